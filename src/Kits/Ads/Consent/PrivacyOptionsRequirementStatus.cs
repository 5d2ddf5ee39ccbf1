namespace Kits.Ads.Consent;

/// <summary>Whether the user must be offered a way to change the consent answer (a privacy-options entry point).</summary>
public enum PrivacyOptionsRequirementStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
}

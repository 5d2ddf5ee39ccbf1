namespace Kits.Ads.Consent;

/// <summary>The consent kit's view of the user's answer.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}

namespace Kits.Ads.Consent;

/// <summary>Parameters of a consent information update (the defaults are what the app uses).</summary>
public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; init; }
}

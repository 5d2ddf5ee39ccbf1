namespace Kits.Ads.Mobile;

/// <summary>How exact a paid value is.</summary>
public enum AdValuePrecision
{
    Unknown = 0,
    Estimated = 1,
    PublisherProvided = 2,
    Precise = 3,
}

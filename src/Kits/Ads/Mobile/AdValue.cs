namespace Kits.Ads.Mobile;

/// <summary>The paid value of one impression, in micro-units of its currency.</summary>
public sealed record AdValue(long Value, string CurrencyCode, AdValuePrecision Precision);

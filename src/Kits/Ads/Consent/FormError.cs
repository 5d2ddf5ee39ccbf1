namespace Kits.Ads.Consent;

/// <summary>An error of the consent kit.</summary>
public sealed record FormError(int ErrorCode, string Message);

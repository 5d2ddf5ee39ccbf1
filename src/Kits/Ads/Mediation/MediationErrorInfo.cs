namespace Kits.Ads.Mediation;

/// <summary>A load or display error of the mediation kit.</summary>
public sealed record MediationErrorInfo(MediationErrorCode Code, string Message);

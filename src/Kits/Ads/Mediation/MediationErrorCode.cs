namespace Kits.Ads.Mediation;

/// <summary>Error codes of the mediation kit.</summary>
public enum MediationErrorCode
{
    Unspecified = -1,
    NoFill = 204,
    AdLoadFailed = -5001,
    NetworkError = -1000,
    FullscreenAdAlreadyShowing = -23,
    FullscreenAdNotReady = -24,
}

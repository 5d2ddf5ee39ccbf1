namespace Kits.Ads.Server;

/// <summary>The formats the desktop ad server fills.</summary>
public enum AdKind
{
    AppOpen = 0,
    Banner = 1,
    Interstitial = 2,
    Rewarded = 3,
    RewardedInterstitial = 4,
    MRec = 5,
    Native = 6,
}

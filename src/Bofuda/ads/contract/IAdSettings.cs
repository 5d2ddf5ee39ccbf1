/*
 * Gives code that works with any back end's settings one view of them: the ad switches and
 * cappings can be changed at run time, while the banner and interstitial ids have no setter here.
 */
namespace Zarq.Api.Ads;

/// <summary>What the manager reads and the remote keys overwrite on every settings record.</summary>
public interface IAdSettings
{
    bool UseAOAAd { get; set; }
    bool AoaOpenEnable { get; set; }
    bool AoaOpenFirstInstallEnable { get; set; }
    bool AoaResumeEnable { get; set; }
    bool UseNativeAd { get; set; }
    bool UseInterstitialAd { get; set; }
    bool UseRewardedVideoAd { get; set; }
    bool UseRewardedInterstitialAd { get; set; }
    bool UseBannerAd { get; set; }
    string BannerID { get; }
    bool UseMRecAd { get; set; }
    string InterstitialID { get; }
    bool InterResumeEnable { get; set; }
    long InterCapping { get; set; }
    long InterAfterRewardCapping { get; set; }
}

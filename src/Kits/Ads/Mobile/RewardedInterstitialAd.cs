using Kits.Ads.Server;

namespace Kits.Ads.Mobile;

/// <summary>A loaded rewarded interstitial ad of the mobile ads kit: it pays its reward only when watched to the end.</summary>
public sealed class RewardedInterstitialAd : FullScreenAd
{
    private RewardedInterstitialAd(AdFill fill) : base(fill) { }

    public static void Load(string unitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> done) =>
        LoadFill(AdKind.RewardedInterstitial, unitId, static f => new RewardedInterstitialAd(f), done);

    public void Show(Action<Reward> userRewardEarned) => Present(userRewardEarned ?? throw new ArgumentNullException(nameof(userRewardEarned)));
}

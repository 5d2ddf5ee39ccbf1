using Kits.Ads.Mobile;

namespace Zarq.Api.Ads;

/// <summary>The rewarded-interstitial slot of the mobile ads kit; it requests by itself from creation on.</summary>
public sealed class RewardedInterstitialAdmob : RewardedSlotAdmob<RewardedInterstitialAd>
{
    public RewardedInterstitialAdmob(string slotID, bool enableLog, Action? onAdLoaded) : base(slotID, enableLog, onAdLoaded)
    {
        AutoRequest = true;
        Request();
    }

    public override AdSlotFormat AdType => AdSlotFormat.RewardInter;

    protected override void DoRequest() => LoadAd(RewardedInterstitialAd.Load, destroyHeld: true, clicks: false);

    protected override void ShowAd(RewardedInterstitialAd ad, Action<Reward> onReward) => ad.Show(onReward);
}

/*
 * Binds the load and show calls of RewardedAd to the shared rewarded slot; each load destroys the
 * held ad first, and clicks are not hooked, so onAdClicked stays silent.
 */
using Kits.Ads.Mobile;

namespace Zarq.Api.Ads;

/// <summary>The rewarded-video slot of the mobile ads kit.</summary>
public sealed class RewardedVideoAdmob : RewardedSlotAdmob<RewardedAd>
{
    public RewardedVideoAdmob(string slotID, bool enableLog, Action? onAdLoaded) : base(slotID, enableLog, onAdLoaded)
    {
        if (AutoRequest) Request();
    }

    public override AdSlotFormat AdType => AdSlotFormat.Reward;

    protected override void DoRequest() => LoadAd(RewardedAd.Load, destroyHeld: true, clicks: false);

    protected override void ShowAd(RewardedAd ad, Action<Reward> onReward) => ad.Show(onReward);
}

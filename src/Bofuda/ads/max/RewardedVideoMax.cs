using Kits.Ads.Mediation;

namespace Zarq.Api.Ads;

/// <summary>The rewarded-video slot of the mediation kit: success only when the kit pays the reward, then the close.</summary>
public sealed class RewardedVideoMax : FullScreenSlotMax
{
    public Action? onRewardSuccess;

    public RewardedVideoMax(string slotID, bool enableLog, Action? onAdLoaded) : base(slotID, enableLog, onAdLoaded, MediationKit.Rewarded)
    {
        if (AutoRequest) Request();
    }

    public override AdSlotFormat AdType => AdSlotFormat.Reward;
    public override bool IsLoaded => MediationKit.IsRewardedAdReady(adSlotId);

    protected override void DoRequest() => MediationKit.LoadRewardedAd(adSlotId);

    public void Show(string? placement, Action? onRewardSuccess, Action? onAdClosed)
    {
        SetPlacement(placement);
        if (IsAvailable)
        {
            this.onRewardSuccess = onRewardSuccess;
            onAdClose = onAdClosed;
            showing = true;
            Log("Show start...");
            MediationKit.ShowRewardedAd(adSlotId, this.placement);
        }
        else
        {
            Log("Show failed: ad not ready. Invoke onClosed callback.");
            this.onRewardSuccess = null;
            onAdClose = null;
            onAdClosed?.Invoke();
        }
    }

    protected override void OnAdReceivedReward()
    {
        // The reward of this show is paid once; a reward for nothing shown pays nothing.
        Action? success = TakeOnce(ref onRewardSuccess);
        if (success is null) return;
        Log("OnEarnedReward successfully.");
        SafeCallback(success);
    }

    protected override void OnShowFailed() => onRewardSuccess = null;
}

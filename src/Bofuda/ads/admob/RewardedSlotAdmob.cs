using Kits.Ads.Mobile;

namespace Zarq.Api.Ads;

/// <summary>
/// The rewarded kinds of the mobile ads kit: success only when the kit pays the reward, at most
/// once per show, then the close. A show that fails pays nothing.
/// </summary>
public abstract class RewardedSlotAdmob<TAd> : FullScreenSlotAdmob<TAd> where TAd : FullScreenAd
{
    public Action? onRewardSuccess;
    private bool showing;

    protected RewardedSlotAdmob(string slotID, bool enableLog, Action? onAdLoaded) : base(slotID, enableLog, onAdLoaded) { }

    protected abstract void ShowAd(TAd ad, Action<Reward> onReward);

    public void Show(string? placement, Action? onRewardSuccess, Action? onAdClosed)
    {
        SetPlacement(placement);
        if (IsAvailable)
        {
            this.onRewardSuccess = onRewardSuccess;
            onAdClose = onAdClosed;
            showing = true;
            Log("Show start...");
            ShowAd(ad!, _ => FromKit(OnEarnedReward, "Reward"));
        }
        else
        {
            Log("Show failed: ad not ready. Invoke onClosed callback.");
            this.onRewardSuccess = null;
            onAdClose = null;
            onAdClosed?.Invoke();
        }
    }

    private void OnEarnedReward()
    {
        // Paid once per show: a repeated reward callback finds the action already handed out.
        Action? success = TakeOnce(ref onRewardSuccess);
        if (success is null) return;
        Log("OnEarnedReward successfully.");
        SafeCallback(success);
    }

    public override void OnAdFullScreenContentClosed()
    {
        if (!showing) return;
        showing = false;
        ad = null;
        base.OnAdFullScreenContentClosed();
    }

    public override void OnAdFullScreenContentFailed(AdError? error)
    {
        showing = false;
        onRewardSuccess = null;
        base.OnAdFullScreenContentFailed(error);
    }
}

using Kits.Ads.Mobile;

namespace Zarq.Api.Ads;

/// <summary>The rewarded-interstitial slot of the mobile ads kit: success only when the kit pays the reward, then the close.</summary>
public sealed class RewardedInterstitialAdmob : AdmodSlotBase
{
    private RewardedInterstitialAd? ad;
    public Action? onRewardSuccess;
    private int generation;
    private bool showing;

    public RewardedInterstitialAdmob(string slotID, bool enableLog, Action? onAdLoaded) : base(slotID, enableLog)
    {
        this.onAdLoaded = onAdLoaded;
        AutoRequest = true;
        Request();
    }

    public override AdSlotFormat AdType => AdSlotFormat.RewardInter;
    public override bool IsLoaded => ad is not null && ad.CanShowAd();

    protected override void DoRequest()
    {
        ad?.Destroy();
        ad = null;
        int mine = ++generation;
        RewardedInterstitialAd.Load(adSlotId, CreateAdRequest(), (loaded, error) => FromKit(() =>
        {
            if (mine != generation) return;
            generation++;
            if (loaded is null || error is not null)
            {
                OnAdFailedToLoad(error);
                return;
            }
            ad = loaded;
            Hook(loaded, clicks: false);
            OnAdLoaded();
        }, "Load"));
    }

    public void Show(string? placement, Action? onRewardSuccess, Action? onAdClosed)
    {
        SetPlacement(placement);
        if (IsAvailable)
        {
            this.onRewardSuccess = onRewardSuccess;
            onAdClose = onAdClosed;
            showing = true;
            Log("Show start...");
            ad!.Show(_ => FromKit(OnEarnedReward, "Reward"));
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
        Action? success = onRewardSuccess;
        onRewardSuccess = null;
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
}

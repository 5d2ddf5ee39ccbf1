using Kits.Ads.Mobile;

namespace Zarq.Api.Ads;

/// <summary>The interstitial slot of the mobile ads kit.</summary>
public sealed class InterstitialAdmob : AdmodSlotBase
{
    public Action? onAdSuccess;
    private InterstitialAd? ad;
    private int generation;

    public InterstitialAdmob(string slotID, bool enableLog, Action? onAdLoaded) : base(slotID, enableLog)
    {
        this.onAdLoaded = onAdLoaded;
        if (AutoRequest) Request();
    }

    public override AdSlotFormat AdType => AdSlotFormat.Inter;
    public override bool IsLoaded => ad is not null && ad.CanShowAd();

    protected override void DoRequest()
    {
        ad?.Destroy();
        ad = null;
        Log("Request starting...");
        int mine = ++generation;
        InterstitialAd.Load(adSlotId, CreateAdRequest(), (loaded, error) => FromKit(() =>
        {
            if (mine != generation) return;
            generation++;
            if (loaded is null || error is not null)
            {
                OnAdFailedToLoad(error);
                return;
            }
            ad = loaded;
            Hook(loaded, clicks: true);
            OnAdLoaded();
        }, "Load"));
    }

    public void Show(string? placement, Action? callback)
    {
        SetPlacement(placement);
        if (IsAvailable)
        {
            Log("Show start..");
            onAdClose = callback;
            ad!.Show();
        }
        else
        {
            Log("Show failed: ad not ready. Invoke callback.");
            onAdClose = null;
            callback?.Invoke();
        }
    }

    public override void OnAdFullScreenContentClosed()
    {
        // A repeated close of the same ad finds nothing left to close.
        if (onAdClose is null && ad is null) return;
        ad = null;
        SafeCallback(onAdSuccess);
        base.OnAdFullScreenContentClosed();
    }

    public override void Destroy()
    {
        ad?.Destroy();
        ad = null;
    }
}

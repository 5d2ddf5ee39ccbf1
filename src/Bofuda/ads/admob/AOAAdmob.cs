using Kits.Ads.Mobile;

namespace Zarq.Api.Ads;

/// <summary>The app-open slot of the mobile ads kit; it requests by itself from creation on.</summary>
public sealed class AOAAdmob : AdmodSlotBase
{
    private AppOpenAd? ad;
    private int generation;

    public AOAAdmob(string slotID, bool enableLog, Action? onAdLoaded) : base(slotID, enableLog)
    {
        this.onAdLoaded = onAdLoaded;
        AutoRequest = true;
        Request();
    }

    public override AdSlotFormat AdType => AdSlotFormat.AOA;
    public override bool IsLoaded => ad is not null && ad.CanShowAd();

    protected override void DoRequest()
    {
        ad = null;
        Log("Request starting...");
        int mine = ++generation;
        AppOpenAd.Load(adSlotId, CreateAdRequest(), (loaded, error) => FromKit(() =>
        {
            if (mine != generation) return; // a repeated or stale answer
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

    public void Show(string? placement, Action? onadClose)
    {
        SetPlacement(placement);
        if (IsAvailable)
        {
            onAdClose = onadClose;
            ad!.Show();
        }
        else onadClose?.Invoke();
    }

    public override void Destroy()
    {
        ad?.Destroy();
        ad = null;
    }
}

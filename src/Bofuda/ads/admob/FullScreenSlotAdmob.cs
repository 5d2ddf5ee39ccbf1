using Kits.Ads.Mobile;

namespace Zarq.Api.Ads;

/// <summary>
/// A full-screen slot of the mobile ads kit (app-open, interstitial, the rewarded kinds): holds
/// one loaded ad and keeps only the answer to its latest load, so a stale or repeated answer
/// changes nothing.
/// </summary>
public abstract class FullScreenSlotAdmob<TAd> : AdmodSlotBase where TAd : FullScreenAd
{
    protected TAd? ad;
    private int generation;

    protected FullScreenSlotAdmob(string slotID, bool enableLog, Action? onAdLoaded) : base(slotID, enableLog) =>
        this.onAdLoaded = onAdLoaded;

    public override bool IsLoaded => ad is not null && ad.CanShowAd();

    /// <summary>Drops the held ad (destroying it when asked) and loads the next one through the kit.</summary>
    protected void LoadAd(Action<string, AdRequest, Action<TAd?, AdError?>> load, bool destroyHeld, bool clicks)
    {
        if (destroyHeld) ad?.Destroy();
        ad = null;
        int mine = ++generation;
        load(adSlotId, CreateAdRequest(), (loaded, error) => FromKit(() =>
        {
            if (mine != generation) return; // a repeated or stale answer
            generation++;
            if (loaded is null || error is not null)
            {
                OnAdFailedToLoad(error);
                return;
            }
            ad = loaded;
            Hook(loaded, clicks);
            OnAdLoaded();
        }, "Load"));
    }

    protected void DestroyAd()
    {
        ad?.Destroy();
        ad = null;
    }
}

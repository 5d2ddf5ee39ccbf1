/*
 * Holds at most one native ad and hands it to the action given to Show, at once if an ad is ready
 * or after the load otherwise. AutoRequest is on, so asking IsAvailable with no ad also starts a
 * request. The waiting action sits in onNativeAdLoaded, and a later Show replaces it.
 */
using Kits.Ads.Mobile;

namespace Zarq.Api.Ads;

/// <summary>The native slot of the mobile ads kit: delivers a loaded native ad to the view that asked for it.</summary>
public sealed class NativeAdmob : AdmodSlotBase
{
    private NativeAd? ad;
    private Action<NativeAd>? onNativeAdLoaded;
    private bool showing;
    private AdLoader? loader;

    public NativeAdmob(string slotID, bool preload, bool enableLog) : base(slotID, enableLog)
    {
        AutoRequest = true;
        if (preload) Request();
    }

    public override AdSlotFormat AdType => AdSlotFormat.Native;
    public override bool IsLoaded => ad is not null && !ad.Destroyed;
    public bool Showing => showing;

    public void Show(string? placement, Action<NativeAd>? onSuccess)
    {
        // An ad already delivered is not delivered again: it is destroyed here, so IsAvailable
        // finds none and requests another.
        if (showing) Destroy();
        Action<NativeAd> deliver = n =>
        {
            onSuccess?.Invoke(n);
            showing = true;
        };
        SetPlacement(placement);
        if (IsAvailable)
        {
            onNativeAdLoaded = null;
            deliver(ad!);
        }
        else
        {
            onNativeAdLoaded = deliver;
            if (!isRequesting) Request();
        }
    }

    protected override void DoRequest()
    {
        Log("Request starting...");
        ad?.Destroy();
        ad = null;
        var l = new AdLoader(adSlotId);
        loader = l;
        l.OnAdFailedToLoad += e => FromKit(() => { if (loader == l) OnAdFailedToLoad(e); }, "LoadFailed");
        l.OnNativeAdLoaded += n => FromKit(() =>
        {
            if (loader != l) return;
            // Clearing the loader makes a second ad or a late failure from it fail the comparison
            // and be ignored.
            loader = null;
            ad = n;
            n.OnPaidEvent += v => FromKit(() => OnAdPaid(v), "Paid");
            base.OnAdLoaded();
            Excutor.Schedule(() =>
            {
                // Read only when the scheduled step runs, so a Destroy in between cancels the
                // delivery.
                Action<NativeAd>? pending = onNativeAdLoaded;
                onNativeAdLoaded = null;
                if (pending is not null && ad is not null) pending(ad);
            });
        }, "Loaded");
        l.OnNativeAdClosed += () => FromKit(OnAdFullScreenContentClosed, "Closed");
        l.OnNativeAdClicked += () => FromKit(OnAdClicked, "Clicked");
        l.LoadAd(CreateAdRequest());
    }

    public override void Destroy()
    {
        showing = false;
        onNativeAdLoaded = null;
        ad?.Destroy();
        ad = null;
    }
}

/*
 * Loads one interstitial at a time through LoadAd and shows it when it is ready. The callback
 * given to Show is kept in onAdClose until the ad closes or fails to show; with no ad ready it
 * runs at once, so the caller's flow goes on either way.
 */
using Kits.Ads.Mobile;

namespace Zarq.Api.Ads;

/// <summary>The interstitial slot of the mobile ads kit.</summary>
public sealed class InterstitialAdmob : FullScreenSlotAdmob<InterstitialAd>
{
    public Action? onAdSuccess;

    public InterstitialAdmob(string slotID, bool enableLog, Action? onAdLoaded) : base(slotID, enableLog, onAdLoaded)
    {
        if (AutoRequest) Request();
    }

    public override AdSlotFormat AdType => AdSlotFormat.Inter;

    protected override void DoRequest()
    {
        Log("Request starting...");
        LoadAd(InterstitialAd.Load, destroyHeld: true, clicks: true);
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
        // Scheduled ahead of the close action, which the base method takes and schedules before it
        // asks for the next ad.
        SafeCallback(onAdSuccess);
        base.OnAdFullScreenContentClosed();
    }

    public override void Destroy() => DestroyAd();
}

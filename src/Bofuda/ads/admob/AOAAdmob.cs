/*
 * Turns on automatic requests and issues the first load as soon as the slot is constructed, then
 * shows the held ad on demand.
 */
using Kits.Ads.Mobile;

namespace Zarq.Api.Ads;

/// <summary>The app-open slot of the mobile ads kit; it requests by itself from creation on.</summary>
public sealed class AOAAdmob : FullScreenSlotAdmob<AppOpenAd>
{
    public AOAAdmob(string slotID, bool enableLog, Action? onAdLoaded) : base(slotID, enableLog, onAdLoaded)
    {
        AutoRequest = true;
        Request();
    }

    public override AdSlotFormat AdType => AdSlotFormat.AOA;

    protected override void DoRequest()
    {
        Log("Request starting...");
        LoadAd(AppOpenAd.Load, destroyHeld: false, clicks: false);
    }

    public void Show(string? placement, Action? onadClose)
    {
        SetPlacement(placement);
        if (IsAvailable)
        {
            // Stored before the ad opens; with no ad available the callback runs at once instead,
            // so the caller can still continue.
            onAdClose = onadClose;
            ad!.Show();
        }
        else onadClose?.Invoke();
    }

    public override void Destroy() => DestroyAd();
}

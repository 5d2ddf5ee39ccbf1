/*
 * Keeps an app-open ad requested from construction on and shows it when asked; the base class
 * turns the kit's close or failure callback into the end of that show.
 */
using Kits.Ads.Mediation;

namespace Zarq.Api.Ads;

/// <summary>The app-open slot of the mediation kit; it requests by itself from creation on.</summary>
public sealed class AOAMax : FullScreenSlotMax
{
    public AOAMax(string slotID, bool enableLog, Action? onAdLoaded) : base(slotID, enableLog, onAdLoaded, MediationKit.AppOpen)
    {
        AutoRequest = true;
        Request();
    }

    public override AdSlotFormat AdType => AdSlotFormat.AOA;
    public override bool IsLoaded => MediationKit.IsAppOpenAdReady(adSlotId);

    protected override void DoRequest()
    {
        Log("Request starting...");
        MediationKit.LoadAppOpenAd(adSlotId);
    }

    public void Show(string? placement, Action? onadClose)
    {
        SetPlacement(placement);
        if (IsAvailable)
        {
            // Set before the kit's show call, because the base class drops a close that arrives
            // while showing is false.
            onAdClose = onadClose;
            showing = true;
            MediationKit.ShowAppOpenAd(adSlotId, this.placement);
        }
        else onadClose?.Invoke();
    }
}

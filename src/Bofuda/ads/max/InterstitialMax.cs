/*
 * Loads and shows an interstitial, and makes sure a caller of Show is answered even when no ad is
 * ready. The base class filters the kit's callbacks down to one close per show.
 */
using Kits.Ads.Mediation;

namespace Zarq.Api.Ads;

/// <summary>The interstitial slot of the mediation kit.</summary>
public sealed class InterstitialMax : FullScreenSlotMax
{
    /// <summary>
    /// Runs when a show closes, ahead of the shared closed steps, and not when a show fails;
    /// MaxMediation stores its interstitial-closed notification here.
    /// </summary>
    public Action? onAdSuccess;

    public InterstitialMax(string slotID, bool enableLog, Action? onAdLoaded) : base(slotID, enableLog, onAdLoaded, MediationKit.Interstitial)
    {
        if (AutoRequest) Request();
    }

    public override AdSlotFormat AdType => AdSlotFormat.Inter;
    public override bool IsLoaded => MediationKit.IsInterstitialReady(adSlotId);

    protected override void DoRequest()
    {
        Log("Request starting...");
        MediationKit.LoadInterstitial(adSlotId);
    }

    public void Show(string? placement, Action? callback)
    {
        SetPlacement(placement);
        if (IsAvailable)
        {
            Log("Show start..");
            onAdClose = callback;
            showing = true;
            MediationKit.ShowInterstitial(adSlotId, this.placement);
        }
        else
        {
            Log("Show failed: ad not ready. Invoke callback.");
            onAdClose = null;
            callback?.Invoke();
        }
    }

    protected override void OnShowClosed() => SafeCallback(onAdSuccess);
}

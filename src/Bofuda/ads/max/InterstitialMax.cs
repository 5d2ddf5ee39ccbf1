using Kits.Ads.Mediation;

namespace Zarq.Api.Ads;

/// <summary>The interstitial slot of the mediation kit.</summary>
public sealed class InterstitialMax : MaxSlotBase
{
    public Action? onAdSuccess;
    private bool showing;

    public InterstitialMax(string slotID, bool enableLog, Action? onAdLoaded) : base(slotID, enableLog, MediationKit.Interstitial)
    {
        this.onAdLoaded = onAdLoaded;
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

    public override void OnAdFullScreenContentClosed()
    {
        // One close per show: a repeated close finds nothing to close.
        if (!showing) return;
        showing = false;
        SafeCallback(onAdSuccess);
        base.OnAdFullScreenContentClosed();
    }

    public override void OnAdFullScreenContentFailed(MediationErrorInfo? error, MediationAdInfo? info)
    {
        showing = false;
        base.OnAdFullScreenContentFailed(error, info);
    }
}

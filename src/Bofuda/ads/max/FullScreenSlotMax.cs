using Kits.Ads.Mediation;

namespace Zarq.Api.Ads;

/// <summary>
/// A full-screen slot of the mediation kit (app-open, interstitial, rewarded video): one close
/// per show, since the kit's class-wide callbacks may repeat; a failed show ends the show too.
/// </summary>
public abstract class FullScreenSlotMax : MaxSlotBase
{
    protected bool showing;

    protected FullScreenSlotMax(string slotID, bool enableLog, Action? onAdLoaded, MediationAdEvents events) : base(slotID, enableLog, events) =>
        this.onAdLoaded = onAdLoaded;

    /// <summary>The format's own step when its show closes, before the shared closed steps.</summary>
    protected virtual void OnShowClosed() { }

    /// <summary>The format's own step when its show fails.</summary>
    protected virtual void OnShowFailed() { }

    public override void OnAdFullScreenContentClosed()
    {
        if (!showing) return;
        showing = false;
        OnShowClosed();
        base.OnAdFullScreenContentClosed();
    }

    public override void OnAdFullScreenContentFailed(MediationErrorInfo? error, MediationAdInfo? info)
    {
        showing = false;
        OnShowFailed();
        base.OnAdFullScreenContentFailed(error, info);
    }
}

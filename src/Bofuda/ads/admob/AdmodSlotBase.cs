using System.Globalization;
using Engine;
using Engine.Hosting;
using Kits.Ads.Mobile;

namespace Zarq.Api.Ads;

/// <summary>
/// One ad of one format from the mobile ads kit: the shared slot state machine over the kit's
/// per-ad events. A kit callback is never thrown back into the kit, and one that arrives off
/// the main thread is handed over first.
/// </summary>
public abstract class AdmodSlotBase : AdSlotBase<AdValue>
{
    protected AdmodSlotBase(string slotId, bool enableLog) : base(slotId, enableLog) { }

    public override string AdSponsor => "Admob";

    public virtual void OnAdLoaded() => Loaded("OnAdLoaded.");

    public virtual void OnAdFailedToLoad(AdError? error)
    {
        string text = ErrorText(error);
        FailedToLoad(text, "OnAdFailedToLoad errormsg=" + text);
    }

    public virtual void OnAdPaid(AdValue value) => Paid(value, value.Value);

    public virtual void OnAdClicked()
    {
        Log("OnAdClicked");
        onAdClicked?.Invoke();
    }

    public virtual void OnAdFullScreenContentFailed(AdError? error)
    {
        string text = ErrorText(error);
        FailedToShow(text, "OnAdFullScreenContentFailed error=" + text);
    }

    public AdRequest CreateAdRequest() => new();

    protected static string ErrorText(AdError? error) => error is null
        ? "UNKNOW"
        : string.Format(CultureInfo.InvariantCulture, "{0}_{1}", error.GetCode(), error.GetMessage());

    /// <summary>Runs a kit callback on the main thread, contained: a failure is logged, never thrown into the kit.</summary>
    protected void FromKit(Action handler, string name)
    {
        if (EngineLoop.IsMainThread) Guard(handler, name);
        else Excutor.Schedule(() => Guard(handler, name));
    }

    /// <summary>Connects a loaded full-screen ad's events to the slot's callbacks.</summary>
    protected void Hook(FullScreenAd ad, bool clicks)
    {
        ad.OnAdFullScreenContentOpened += () => FromKit(OnAdFullScreenContentOpened, "Opened");
        ad.OnAdFullScreenContentClosed += () => FromKit(OnAdFullScreenContentClosed, "Closed");
        ad.OnAdFullScreenContentFailed += e => FromKit(() => OnAdFullScreenContentFailed(e), "Failed");
        ad.OnAdPaid += v => FromKit(() => OnAdPaid(v), "Paid");
        if (clicks) ad.OnAdClicked += () => FromKit(OnAdClicked, "Clicked");
    }
}

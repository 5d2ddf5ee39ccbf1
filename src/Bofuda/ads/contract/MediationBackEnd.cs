using Engine;
using Engine.Hosting;

namespace Zarq.Api.Ads;

/// <summary>
/// What both mediation back ends share: the contract's class-wide events (one set per back end,
/// <typeparamref name="TPaid"/> being its kit's paid-impression record), the wiring of each
/// format's slot to them, the queue of calls made before the kit is up, and the slot operations
/// the contract has in common.
/// </summary>
public abstract class MediationBackEnd<T, TPaid> : SingletonBehaviourDontDestroy<T> where T : SingletonBehaviour<T>
{
    protected bool sdkInitCompleted;
    protected Action? callOnAvailable;

    public static event Action<Mediation, float>? onBannerChanged;
    public static event Action<Mediation, string?>? onBannerNewRequest;
    public static event Action<Mediation>? onBannerDisplayed;
    public static event Action? onAdClicked;
    public static event Action<Mediation>? onMRecDisplayed;
    public static event Action<Mediation, string?>? onMRecNewRequest;
    public static event Action? onRewardInterLoaded;
    public static event Action<Mediation>? onRewardInterDisplayed;
    public static event Action<AdSlotFormat, string>? onRewardInterFailedToLoad;
    public static event Action? onRewardVideoLoaded;
    public static event Action<Mediation>? onRewardVideoDisplayed;
    public static event Action<AdSlotFormat, string>? onRewardVideoFailedToLoad;
    public static event Action<Mediation, string?>? onRewardVideoNewRequest;
    public static event Action? onInterLoaded;
    public static event Action<Mediation>? onInterDisplayed;
    public static event Action<Mediation>? onInterClosed;
    public static event Action? onInterClicked;
    public static event Action<AdSlotFormat, string>? onInterFailedToLoad;
    public static event Action<Mediation, string?>? onInterNewRequest;
    public static event Action? onAOALoaded;
    public static event Action<Mediation>? onAOADisplayed;
    public static event Action<AdSlotFormat, string>? onAdFailedToLoad;
    public static event Action<AdSlotFormat, string>? onAdFailedToShow;
    public static event Action<TPaid, AdSlotFormat, string?>? onAdPaid;

    static MediationBackEnd() => ProcessState.RegisterReset(ClearEvents);

    private static void ClearEvents()
    {
        onBannerChanged = null; onBannerNewRequest = null; onBannerDisplayed = null; onAdClicked = null;
        onMRecDisplayed = null; onMRecNewRequest = null; onRewardInterLoaded = null; onRewardInterDisplayed = null;
        onRewardInterFailedToLoad = null; onRewardVideoLoaded = null; onRewardVideoDisplayed = null;
        onRewardVideoFailedToLoad = null; onRewardVideoNewRequest = null; onInterLoaded = null; onInterDisplayed = null;
        onInterClosed = null; onInterClicked = null; onInterFailedToLoad = null; onInterNewRequest = null;
        onAOALoaded = null; onAOADisplayed = null; onAdFailedToLoad = null; onAdFailedToShow = null; onAdPaid = null;
    }

    /// <summary>The back end named in the events it raises.</summary>
    protected abstract Mediation Me { get; }

    // ---- wiring of the slots to the events ----------------------------------------------------------

    protected void WireAOA(AdSlotBase<TPaid> slot)
    {
        slot.onAdLoaded = () => onAOALoaded?.Invoke();
        slot.onAdFailedToLoad = (f, e) => onAdFailedToLoad?.Invoke(f, e);
        slot.onAdFailedToShow = (f, e) => onAdFailedToShow?.Invoke(f, e);
        slot.onAdDisplayed = () => onAOADisplayed?.Invoke(Me);
        slot.onAdPaid = (v, f, p) => onAdPaid?.Invoke(v, f, p);
    }

    /// <summary>The native slot's shared events; its loaded and displayed steps are the back end's.</summary>
    protected static void WireNative(AdSlotBase<TPaid> slot)
    {
        slot.onAdFailedToLoad = (f, e) => onAdFailedToLoad?.Invoke(f, e);
        slot.onAdFailedToShow = (f, e) => onAdFailedToShow?.Invoke(f, e);
        slot.onAdPaid = (v, f, p) => onAdPaid?.Invoke(v, f, p);
        slot.onAdClicked = () => onAdClicked?.Invoke();
    }

    /// <param name="next">The back end a new request names, from whether it follows a close.</param>
    /// <returns>The closed notification for the slot's own field.</returns>
    protected Action WireInterstitial(AdSlotBase<TPaid> slot, Func<bool, Mediation> next)
    {
        slot.onAdLoaded = () => onInterLoaded?.Invoke();
        slot.onAdFailedToLoad = (f, e) => onInterFailedToLoad?.Invoke(f, e);
        slot.onAdFailedToShow = (f, e) => onAdFailedToShow?.Invoke(f, e);
        slot.onAdDisplayed = () => onInterDisplayed?.Invoke(Me);
        slot.onAdClicked = () => onInterClicked?.Invoke();
        slot.onAdPaid = (v, f, p) => onAdPaid?.Invoke(v, f, p);
        slot.onNewRequest = (close, p) => onInterNewRequest?.Invoke(next(close), p);
        return () => onInterClosed?.Invoke(Me);
    }

    protected void WireRewardVideo(AdSlotBase<TPaid> slot, Func<bool, Mediation> next)
    {
        slot.onAdLoaded = () => onRewardVideoLoaded?.Invoke();
        slot.onAdFailedToLoad = (f, e) => onRewardVideoFailedToLoad?.Invoke(f, e);
        slot.onAdFailedToShow = (f, e) => onAdFailedToShow?.Invoke(f, e);
        slot.onAdDisplayed = () => onRewardVideoDisplayed?.Invoke(Me);
        slot.onAdPaid = (v, f, p) => onAdPaid?.Invoke(v, f, p);
        slot.onNewRequest = (close, p) => onRewardVideoNewRequest?.Invoke(next(close), p);
    }

    protected void WireRewardInter(AdSlotBase<TPaid> slot)
    {
        slot.onAdLoaded = () => onRewardInterLoaded?.Invoke();
        slot.onAdFailedToLoad = (f, e) => onRewardInterFailedToLoad?.Invoke(f, e);
        slot.onAdFailedToShow = (f, e) => onAdFailedToShow?.Invoke(f, e);
        slot.onAdDisplayed = () => onRewardInterDisplayed?.Invoke(Me);
        slot.onAdPaid = (v, f, p) => onAdPaid?.Invoke(v, f, p);
    }

    /// <param name="displayedOnLoad">Whether the kit's load is the banner's "displayed" (it shows what it loads).</param>
    protected void WireBanner(AdSlotBase<TPaid> slot, bool displayedOnLoad)
    {
        slot.onAdFailedToLoad = (f, e) => onAdFailedToLoad?.Invoke(f, e);
        slot.onAdPaid = (v, f, p) => onAdPaid?.Invoke(v, f, p);
        slot.onAdClicked = () => onAdClicked?.Invoke();
        slot.onNewRequest = (close, p) => onBannerNewRequest?.Invoke(Me, p);
        if (displayedOnLoad) slot.onAdLoaded = () => onBannerDisplayed?.Invoke(Me);
        else slot.onAdDisplayed = () => onBannerDisplayed?.Invoke(Me);
    }

    protected void WireMRec(AdSlotBase<TPaid> slot)
    {
        slot.onAdFailedToLoad = (f, e) => onAdFailedToLoad?.Invoke(f, e);
        slot.onAdDisplayed = () => onMRecDisplayed?.Invoke(Me);
        slot.onAdPaid = (v, f, p) => onAdPaid?.Invoke(v, f, p);
        slot.onAdClicked = () => onAdClicked?.Invoke();
        slot.onNewRequest = (close, p) => onMRecNewRequest?.Invoke(Me, p);
    }

    protected void RaiseBannerChanged(float height) => onBannerChanged?.Invoke(Me, height);

    public bool SdkInitCompleted => sdkInitCompleted;

    /// <summary>Acts now when the slot exists; queues while the kit starts; otherwise does nothing.</summary>
    protected void WhenReady(object? slot, Action act, bool queue = true)
    {
        if (slot is not null) act();
        else if (!sdkInitCompleted && queue) callOnAvailable += act;
    }

    /// <summary>Marks the kit started and runs the queued calls once; one that fails does not stop the others.</summary>
    protected void ReplayQueuedCalls()
    {
        Action? queued = callOnAvailable;
        callOnAvailable = null;
        sdkInitCompleted = true;
        if (queued is null) return;
        foreach (Delegate d in queued.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    /// <summary>
    /// Sets a full-screen slot's automatic request, then reads its availability, which starts a
    /// load when nothing is loaded and the flag is on. The slot is looked up when the call runs.
    /// </summary>
    protected void SetAutoRequest(Func<AdSlotBase<TPaid>?> slot, bool value) => WhenReady(slot(), () =>
    {
        if (slot() is not { } s) return;
        s.AutoRequest = value;
        _ = s.IsAvailable;
    });

    /// <summary>Asks a slot for a new load (the manager's choice of back end), logging the request.</summary>
    protected void RequestSlot(Func<AdSlotBase<TPaid>?> slot, string line) => WhenReady(slot(), () =>
    {
        if (slot() is not { } s) return;
        Logs.Log(line);
        s.Request();
    });
}

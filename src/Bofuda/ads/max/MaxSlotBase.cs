using System.Globalization;
using Engine;
using Kits.Ads.Mediation;

namespace Zarq.Api.Ads;

/// <summary>
/// One ad of one format from the mediation kit. The kit's callbacks are class-wide; each slot
/// subscribes on creation and keeps only those for its own unit. Everything outward is handed
/// to the executor, so it runs on the main thread; a failing handler is logged, never thrown
/// into the kit.
/// </summary>
public abstract class MaxSlotBase : IAd
{
    public Action? onAdLoaded;
    public Action? onAdDisplayed;
    public Action? onAdClose;
    public Action? onAdClicked;
    public Action<AdSlotFormat, string>? onAdFailedToLoad;
    public Action<AdSlotFormat, string>? onAdFailedToShow;
    public Action<MediationAdInfo, AdSlotFormat, string?>? onAdPaid;
    public Action<bool, string?>? onNewRequest;
    protected bool enableLog;
    protected string adSlotId;
    protected bool isRequesting;
    protected int retryCount;
    protected string? placement;
    private bool autoRequest;

    protected MaxSlotBase(string slotId, bool enableLog, MediationAdEvents events)
    {
        adSlotId = slotId ?? "";
        this.enableLog = enableLog;
        if (adSlotId.Length == 0) LogError("slot id was empty!");
        events.OnAdLoadedEvent += (u, i) => Main(u, () => OnAdLoaded(i));
        events.OnAdLoadFailedEvent += (u, e) => Main(u, () => OnAdFailedToLoad(e));
        events.OnAdDisplayedEvent += (u, i) => Main(u, OnAdFullScreenContentOpened);
        events.OnAdDisplayFailedEvent += (u, e, i) => Main(u, () => OnAdFullScreenContentFailed(e, i));
        events.OnAdHiddenEvent += (u, i) => Main(u, OnAdFullScreenContentClosedRaw);
        events.OnAdRevenuePaidEvent += (u, i) => Main(u, () => OnAdPaid(i));
        events.OnAdClickedEvent += (u, i) => Main(null, OnAdClicked);
        events.OnAdExpandedEvent += (u, i) => Main(u, OnAdExpanded);
        events.OnAdCollapsedEvent += (u, i) => Main(u, OnAdCollapsed);
        events.OnAdReceivedRewardEvent += (u, r, i) => Main(null, OnAdReceivedReward);
    }

    public virtual bool AutoRequest { get => autoRequest; set => autoRequest = value; }
    public string AdSponsor => "Max";
    public abstract AdSlotFormat AdType { get; }
    public abstract bool IsLoaded { get; }
    public bool IsRequesting => isRequesting;
    public int RetryCount => retryCount;
    public string UnitId => adSlotId;

    public virtual bool IsAvailable
    {
        get
        {
            bool loaded = IsLoaded;
            if (!loaded && AutoRequest) Request();
            return loaded;
        }
    }

    public float RetryDelayTime => MathF.Pow(2f, Math.Min(6, retryCount));

    /// <summary>Hands a kit callback for this unit (or any unit, for <paramref name="unit"/> null) to the main thread.</summary>
    private void Main(string? unit, Action handler)
    {
        if (unit is not null && unit != adSlotId) return;
        Excutor.Schedule(() =>
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                LogError("kit callback failed: " + e.Message);
                Debug.LogException(e);
            }
        });
    }

    public virtual void Request()
    {
        if (isRequesting || adSlotId.Length == 0) return;
        float delay = RetryDelayTime;
        isRequesting = true;
        Log(string.Format(CultureInfo.InvariantCulture, "Request after {0}s, retry={1}", delay, retryCount));
        Excutor.Schedule(DoRequest, delay, true);
    }

    protected abstract void DoRequest();
    public virtual void Hide() { }
    public virtual void Destroy() { }

    public virtual void NewRequest(bool closeAd)
    {
        if (AutoRequest) Request();
        else Excutor.Schedule(() => onNewRequest?.Invoke(closeAd, placement));
    }

    public virtual void OnAdLoaded(MediationAdInfo info)
    {
        Log(string.Format(CultureInfo.InvariantCulture, "OnAdLoaded unitId={0} adInfo={1}.", adSlotId, info.NetworkName));
        retryCount = 0;
        isRequesting = false;
        SafeCallback(onAdLoaded);
    }

    public virtual void OnAdFailedToLoad(MediationErrorInfo? error)
    {
        string text = ErrorText(error);
        LogError("OnAdFailedToLoad unitId=" + adSlotId + " errormsg=" + text);
        isRequesting = false;
        retryCount++;
        Excutor.Schedule(() =>
        {
            onAdFailedToLoad?.Invoke(AdType, text);
            NewRequest(false);
        });
    }

    public virtual void OnAdFullScreenContentOpened()
    {
        Log("OnAdFullScreenContentOpened placement=" + placement);
        SafeCallback(onAdDisplayed);
    }

    private void OnAdFullScreenContentClosedRaw() => OnAdFullScreenContentClosed();

    public virtual void OnAdFullScreenContentClosed()
    {
        Log("OnAdFullScreenContentClosed placement=" + placement);
        SafeCallback(TakeClose());
        NewRequest(true);
    }

    public virtual void OnAdFullScreenContentFailed(MediationErrorInfo? error, MediationAdInfo? info)
    {
        string text = ErrorText(error);
        LogError(string.Format(CultureInfo.InvariantCulture, "OnAdFullScreenContentFailed unitId={0} error={1} adInfo={2}", adSlotId, text, info?.NetworkName));
        Action? close = TakeClose();
        Excutor.Schedule(() =>
        {
            onAdFailedToShow?.Invoke(AdType, text);
            close?.Invoke();
            NewRequest(false);
        });
    }

    public virtual void OnAdPaid(MediationAdInfo info)
    {
        Log("OnAdPaid. (value: " + info.Revenue.ToString(CultureInfo.InvariantCulture));
        AdSlotFormat type = AdType;
        string? p = placement;
        Excutor.Schedule(() => onAdPaid?.Invoke(info, type, p));
    }

    public virtual void OnAdClicked()
    {
        Log("OnAdClicked placement=" + placement);
        SafeCallback(onAdClicked);
    }

    protected virtual void OnAdExpanded() { }
    protected virtual void OnAdCollapsed() { }
    protected virtual void OnAdReceivedReward() { }

    protected Action? TakeClose()
    {
        Action? close = onAdClose;
        onAdClose = null;
        return close;
    }

    public void SetLogEnable(bool enable) => enableLog = enable;

    public void SetPlacement(string? p)
    {
        if (!string.IsNullOrEmpty(p)) placement = p;
    }

    public void SafeCallback(Action? callback)
    {
        if (callback is not null) Excutor.Schedule(callback);
    }

    protected static string ErrorText(MediationErrorInfo? error) => error is null
        ? "UNKNOW"
        : string.Format(CultureInfo.InvariantCulture, "{0}_{1}", error.Code, error.Message);

    public void Log(string msg)
    {
        if (enableLog) Debug.Log(string.Format(CultureInfo.InvariantCulture, "[Ads.{0}.{1}] {2}", AdSponsor, AdType, msg));
    }

    public void LogError(string msg) =>
        Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[Ads.{0}.{1}] {2}", AdSponsor, AdType, msg));
}

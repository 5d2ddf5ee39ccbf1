using System.Globalization;
using Engine;

namespace Zarq.Api.Ads;

/// <summary>
/// The state machine both back ends' slots share: request with a retry delay of 1, 2, 4 … 64 s
/// that resets on a load, hand every outward event to the executor, and give out a show's close
/// action once. <typeparamref name="TPaid"/> is the kit's record of a paid impression.
/// </summary>
public abstract class AdSlotBase<TPaid> : IAd
{
    public Action? onAdLoaded;
    public Action? onAdDisplayed;
    public Action? onAdClose;
    public Action? onAdClicked;
    public Action<AdSlotFormat, string>? onAdFailedToLoad;
    public Action<AdSlotFormat, string>? onAdFailedToShow;
    public Action<TPaid, AdSlotFormat, string?>? onAdPaid;
    public Action<bool, string?>? onNewRequest;
    protected bool enableLog;
    protected string adSlotId;
    protected bool isRequesting;
    protected int retryCount;
    protected string? placement;
    private bool autoRequest;

    protected AdSlotBase(string slotId, bool enableLog)
    {
        adSlotId = slotId ?? "";
        this.enableLog = enableLog;
        if (adSlotId.Length == 0) LogError("slot id was empty!");
    }

    public virtual bool AutoRequest { get => autoRequest; set => autoRequest = value; }
    public abstract string AdSponsor { get; }
    public abstract AdSlotFormat AdType { get; }
    public abstract bool IsLoaded { get; }

    public virtual bool IsAvailable
    {
        get
        {
            bool loaded = IsLoaded;
            if (!loaded && AutoRequest) Request();
            return loaded;
        }
    }

    public bool IsRequesting => isRequesting;
    public int RetryCount => retryCount;
    public string? Placement => placement;

    public float RetryDelayTime => MathF.Pow(2f, Math.Min(6, retryCount));

    public virtual void Request()
    {
        if (isRequesting || adSlotId.Length == 0) return;
        float delay = RetryDelayTime;
        isRequesting = true;
        Log(string.Format(CultureInfo.InvariantCulture, "Request after {0}s, retry={1}", delay, retryCount));
        Excutor.Schedule(RunRequest, delay, true);
    }

    private void RunRequest() => Guard(DoRequest, nameof(DoRequest));

    protected abstract void DoRequest();
    public virtual void Hide() { }
    public virtual void Destroy() { }

    public virtual void NewRequest(bool closeAd)
    {
        if (AutoRequest) Request();
        else Excutor.Schedule(() => onNewRequest?.Invoke(closeAd, placement));
    }

    /// <summary>Text after the full-screen callbacks' log lines (the mediation kit's name the placement).</summary>
    protected virtual string CallbackNote => "";

    public virtual void OnAdFullScreenContentOpened()
    {
        Log("OnAdFullScreenContentOpened" + CallbackNote);
        SafeCallback(onAdDisplayed);
    }

    public virtual void OnAdFullScreenContentClosed()
    {
        Log("OnAdFullScreenContentClosed" + CallbackNote);
        SafeCallback(TakeClose());
        NewRequest(true);
    }

    /// <summary>The load steps: the retry delay starts over and the loaded event goes out.</summary>
    protected void Loaded(string line)
    {
        Log(line);
        retryCount = 0;
        isRequesting = false;
        SafeCallback(onAdLoaded);
    }

    /// <summary>The failed-load steps: one more retry, then the event and the next request.</summary>
    protected void FailedToLoad(string text, string line)
    {
        LogError(line);
        isRequesting = false;
        retryCount++;
        Excutor.Schedule(() =>
        {
            onAdFailedToLoad?.Invoke(AdType, text);
            NewRequest(false);
        });
    }

    /// <summary>The failed-show steps: the show's close still runs, once, and a new request follows.</summary>
    protected void FailedToShow(string text, string line)
    {
        LogError(line);
        Action? close = TakeClose();
        Excutor.Schedule(() =>
        {
            onAdFailedToShow?.Invoke(AdType, text);
            close?.Invoke();
            NewRequest(false);
        });
    }

    protected void Paid(TPaid value, double amount)
    {
        Log("OnAdPaid. (value: " + amount.ToString(CultureInfo.InvariantCulture));
        AdSlotFormat type = AdType;
        string? p = placement;
        Excutor.Schedule(() => onAdPaid?.Invoke(value, type, p));
    }

    /// <summary>The close action of the current show, handed out once: a repeated close runs nothing.</summary>
    protected Action? TakeClose() => TakeOnce(ref onAdClose);

    /// <summary>Hands an action out once and forgets it, so a repeated kit callback finds nothing.</summary>
    protected static Action? TakeOnce(ref Action? action)
    {
        Action? taken = action;
        action = null;
        return taken;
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

    /// <summary>Runs a kit callback contained: a failure is logged, never thrown into the kit.</summary>
    protected void Guard(Action handler, string name)
    {
        try
        {
            handler();
        }
        catch (Exception e)
        {
            LogError(name + " failed: " + e.Message);
            Debug.LogException(e);
        }
    }

    public void Log(string msg)
    {
        if (enableLog) Debug.Log(string.Format(CultureInfo.InvariantCulture, "[Ads.{0}.{1}] {2}", AdSponsor, AdType, msg));
    }

    public void LogError(string msg) =>
        Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[Ads.{0}.{1}] {2}", AdSponsor, AdType, msg));
}

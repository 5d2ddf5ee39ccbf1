using System.Globalization;
using Engine;
using Engine.Hosting;
using Kits.Ads.Mobile;

namespace Zarq.Api.Ads;

/// <summary>
/// One ad of one format from the mobile ads kit: requests it, retries failed loads after 1, 2, 4
/// … 64 s, shows it, and turns every kit callback into a slot event on the main thread. A kit
/// callback is never thrown back into the kit, and one that arrives off the main thread is
/// handed over first.
/// </summary>
public abstract class AdmodSlotBase : IAd
{
    public Action? onAdLoaded;
    public Action? onAdDisplayed;
    public Action? onAdClose;
    public Action? onAdClicked;
    public Action<AdSlotFormat, string>? onAdFailedToLoad;
    public Action<AdSlotFormat, string>? onAdFailedToShow;
    public Action<bool, string?>? onNewRequest;
    public Action<AdValue, AdSlotFormat, string?>? onAdPaid;
    protected bool enableLog;
    protected string adSlotId;
    protected bool isRequesting;
    protected int retryCount;
    protected string? placement;
    private bool autoRequest;

    protected AdmodSlotBase(string slotId, bool enableLog)
    {
        adSlotId = slotId ?? "";
        this.enableLog = enableLog;
        if (adSlotId.Length == 0) LogError("slot id was empty!");
    }

    public virtual bool AutoRequest { get => autoRequest; set => autoRequest = value; }
    public virtual string AdSponsor => "Admob";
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

    public virtual void OnAdLoaded()
    {
        Log("OnAdLoaded.");
        retryCount = 0;
        isRequesting = false;
        SafeCallback(onAdLoaded);
    }

    public virtual void OnAdFailedToLoad(AdError? error)
    {
        string text = ErrorText(error);
        LogError("OnAdFailedToLoad errormsg=" + text);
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
        Log("OnAdFullScreenContentOpened");
        SafeCallback(onAdDisplayed);
    }

    public virtual void OnAdFullScreenContentClosed()
    {
        Log("OnAdFullScreenContentClosed");
        SafeCallback(TakeClose());
        NewRequest(true);
    }

    public virtual void OnAdPaid(AdValue value)
    {
        Log("OnAdPaid. (value: " + value.Value.ToString(CultureInfo.InvariantCulture));
        AdSlotFormat type = AdType;
        string? p = placement;
        Excutor.Schedule(() => onAdPaid?.Invoke(value, type, p));
    }

    public virtual void OnAdClicked()
    {
        Log("OnAdClicked");
        onAdClicked?.Invoke();
    }

    public void OnAdFullScreenContentFailed(AdError? error)
    {
        string text = ErrorText(error);
        LogError("OnAdFullScreenContentFailed error=" + text);
        Action? close = TakeClose();
        Excutor.Schedule(() =>
        {
            onAdFailedToShow?.Invoke(AdType, text);
            close?.Invoke();
            NewRequest(false);
        });
    }

    /// <summary>The close action of the current show, handed out once: a repeated close runs nothing.</summary>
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

    public AdRequest CreateAdRequest() => new();

    public void SafeCallback(Action? callback)
    {
        if (callback is not null) Excutor.Schedule(callback);
    }

    protected static string ErrorText(AdError? error) => error is null
        ? "UNKNOW"
        : string.Format(CultureInfo.InvariantCulture, "{0}_{1}", error.GetCode(), error.GetMessage());

    /// <summary>Runs a kit callback on the main thread, contained: a failure is logged, never thrown into the kit.</summary>
    protected void FromKit(Action handler, string name)
    {
        if (EngineLoop.IsMainThread) Guard(handler, name);
        else Excutor.Schedule(() => Guard(handler, name));
    }

    private void Guard(Action handler, string name)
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

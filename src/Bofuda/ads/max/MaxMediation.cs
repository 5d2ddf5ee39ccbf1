using System.Numerics;
using Engine;
using Engine.Hosting;
using Kits.Ads.Mediation;

namespace Zarq.Api.Ads;

/// <summary>
/// The back end over the mediation kit: the twin of <see cref="AdmobMediation"/> for app-open,
/// banner, MREC, interstitial and rewarded video, raising the contract's events with
/// <see cref="Mediation.appLovin"/>. Its interstitial and rewarded slots report the next request
/// as <see cref="Mediation.admob"/> after a close (stay here) and as appLovin after a failure.
/// </summary>
public sealed class MaxMediation : MediationBackEnd<MaxMediation>, IMediation
{
    private AOAMax? aoa;
    private MRecMax? mrec;
    private BannerMax? banner;
    private InterstitialMax? interstitial;
    private RewardedVideoMax? rewardVideo;

    public static event Action<Mediation, float>? onBannerChanged;
    public static event Action<Mediation, string?>? onBannerNewRequest;
    public static event Action<Mediation>? onBannerDisplayed;
    public static event Action? onAdClicked;
    public static event Action<Mediation>? onMRecDisplayed;
    public static event Action<Mediation, string?>? onMRecNewRequest;
    // Part of the shared contract; this back end has no rewarded interstitial, so they never fire.
#pragma warning disable CS0414
    public static event Action? onRewardInterLoaded;
    public static event Action<Mediation>? onRewardInterDisplayed;
    public static event Action<AdSlotFormat, string>? onRewardInterFailedToLoad;
#pragma warning restore CS0414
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
    public static event Action<MediationAdInfo, AdSlotFormat, string?>? onAdPaid;

    static MaxMediation() => ProcessState.RegisterReset(ClearEvents);

    private static void ClearEvents()
    {
        onBannerChanged = null; onBannerNewRequest = null; onBannerDisplayed = null; onAdClicked = null;
        onMRecDisplayed = null; onMRecNewRequest = null; onRewardInterLoaded = null; onRewardInterDisplayed = null;
        onRewardInterFailedToLoad = null; onRewardVideoLoaded = null; onRewardVideoDisplayed = null;
        onRewardVideoFailedToLoad = null; onRewardVideoNewRequest = null; onInterLoaded = null; onInterDisplayed = null;
        onInterClosed = null; onInterClicked = null; onInterFailedToLoad = null; onInterNewRequest = null;
        onAOALoaded = null; onAOADisplayed = null; onAdFailedToLoad = null; onAdFailedToShow = null; onAdPaid = null;
    }

    private const Mediation Me = Mediation.appLovin;

    private static MaxSettings? Settings => MaxSettings.Instance;
    private static bool EnableLog => AdmobSettings.Instance?.EnableLog ?? false;

    internal InterstitialMax? InterstitialSlot => interstitial;
    internal RewardedVideoMax? RewardVideoSlot => rewardVideo;
    internal BannerMax? BannerSlot => banner;
    internal MRecMax? MRecSlot => mrec;
    internal AOAMax? AOASlot => aoa;

    protected override void OnAwake()
    {
        MaxSettings? s = Settings;
        if (s is null) return;
        Logs.Log("[Ads.Max] SDK Initializing version=" + MediationKit.Version + " log=" + EnableLog);
        Logs.Log("[Ads.Max] Start Initializing: appID = " + s.maxSDKKey + ", aoa=" + s.AOAId + ", banner=" + s.BannerID + ", inter=" + s.InterstitialID + ", rw=" + s.RewardID);
        MediationKit.OnSdkInitializedEvent += OnSdkInitialized;
        string[]? devices = AdmobSettings.Instance?.TestDevices;
        if (devices is { Length: > 0 }) MediationKit.SetTestDeviceAdvertisingIdentifiers(devices);
        MediationKit.SetVerboseLogging(EnableLog);
        MediationKit.SetSdkKey(s.maxSDKKey);
        MediationKit.InitializeSdk();
    }

    // On the kit's worker thread.
    private void OnSdkInitialized()
    {
        Debug.Log("[Ads.Max] MAX SDK Initialized");
        Excutor.Schedule(CreateSlots);
    }

    private void CreateSlots()
    {
        if (this == null || sdkInitCompleted) return;
        MaxSettings? s = Settings;
        if (s is null) return;
        bool log = EnableLog;
        if (aoa is null && s.UseAOAAd && (s.AoaOpenEnable && (!UserData.FirstInstall || s.AoaOpenFirstInstallEnable) || s.AoaResumeEnable))
        {
            aoa = new AOAMax(s.AOAId, log, () => onAOALoaded?.Invoke());
            aoa.onAdFailedToLoad = (f, e) => onAdFailedToLoad?.Invoke(f, e);
            aoa.onAdFailedToShow = (f, e) => onAdFailedToShow?.Invoke(f, e);
            aoa.onAdDisplayed = () => onAOADisplayed?.Invoke(Me);
            aoa.onAdPaid = (i, f, p) => onAdPaid?.Invoke(i, f, p);
        }
        if (interstitial is null && s.UseInterstitialAd)
        {
            interstitial = new InterstitialMax(s.InterstitialID, log, () => onInterLoaded?.Invoke());
            interstitial.onAdFailedToLoad = (f, e) => onInterFailedToLoad?.Invoke(f, e);
            interstitial.onAdFailedToShow = (f, e) => onAdFailedToShow?.Invoke(f, e);
            interstitial.onAdDisplayed = () => onInterDisplayed?.Invoke(Me);
            interstitial.onAdClicked = () => onInterClicked?.Invoke();
            interstitial.onAdPaid = (i, f, p) => onAdPaid?.Invoke(i, f, p);
            interstitial.onAdSuccess = () => onInterClosed?.Invoke(Me);
            interstitial.onNewRequest = (close, p) => onInterNewRequest?.Invoke(close ? Mediation.admob : Me, p);
        }
        if (rewardVideo is null && s.UseRewardedVideoAd)
        {
            rewardVideo = new RewardedVideoMax(s.RewardID, log, () => onRewardVideoLoaded?.Invoke());
            rewardVideo.onAdFailedToLoad = (f, e) => onRewardVideoFailedToLoad?.Invoke(f, e);
            rewardVideo.onAdFailedToShow = (f, e) => onAdFailedToShow?.Invoke(f, e);
            rewardVideo.onAdDisplayed = () => onRewardVideoDisplayed?.Invoke(Me);
            rewardVideo.onAdPaid = (i, f, p) => onAdPaid?.Invoke(i, f, p);
            rewardVideo.onNewRequest = (close, p) => onRewardVideoNewRequest?.Invoke(close ? Mediation.admob : Me, p);
        }
        if (banner is null && s.UseBannerAd)
        {
            banner = new BannerMax(s.BannerID, s.BannerSize, s.showBannerOnBottom, s.autoRefreshBanner, log, h => onBannerChanged?.Invoke(Me, h));
            banner.onAdFailedToLoad = (f, e) => onAdFailedToLoad?.Invoke(f, e);
            banner.onAdPaid = (i, f, p) => onAdPaid?.Invoke(i, f, p);
            banner.onAdDisplayed = () => onBannerDisplayed?.Invoke(Me);
            banner.onAdClicked = () => onAdClicked?.Invoke();
            banner.onNewRequest = (close, p) => onBannerNewRequest?.Invoke(Me, p);
        }
        if (mrec is null && s.UseMRecAd)
        {
            if (s.ShowMRecOnBottom && s.MrecPaddingY != 0)
            {
                s.MrecPaddingY = (banner is null ? 0 : banner.BannerHeightEstimateDp) + 10;
                mrec = new MRecMax(s.MRecID, s.MrecPaddingY, s.ShowMRecOnBottom, log);
            }
            else mrec = new MRecMax(s.MRecID, s.ShowMRecOnBottom, log);
            mrec.onAdFailedToLoad = (f, e) => onAdFailedToLoad?.Invoke(f, e);
            mrec.onAdPaid = (i, f, p) => onAdPaid?.Invoke(i, f, p);
            mrec.onAdDisplayed = () => onMRecDisplayed?.Invoke(Me);
            mrec.onAdClicked = () => onAdClicked?.Invoke();
            mrec.onNewRequest = (close, p) => onMRecNewRequest?.Invoke(Me, p);
        }
        ReplayQueuedCalls();
    }

    protected override void OnDestroy()
    {
        MediationKit.OnSdkInitializedEvent -= OnSdkInitialized;
        base.OnDestroy();
    }

    public void SetLogEnable(bool logEnable)
    {
        aoa?.SetLogEnable(logEnable);
        mrec?.SetLogEnable(logEnable);
        banner?.SetLogEnable(logEnable);
        interstitial?.SetLogEnable(logEnable);
        rewardVideo?.SetLogEnable(logEnable);
    }

    public void ShowDebugger()
    {
        if (sdkInitCompleted) MediationKit.ShowMediationDebugger();
    }

    public bool HasAOA => aoa?.IsAvailable ?? false;

    public void ShowAOA(string? placement, Action? callback)
    {
        if (aoa is null) callback?.Invoke();
        else aoa.Show(placement, callback);
    }

    public void DestroyAOA() => aoa?.Destroy();

    public void SetBannerAutoRequest(bool value) => WhenReady(banner, () => { if (banner is not null) banner.AutoRequest = value; });
    public void ShowBanner(string? placement) => WhenReady(banner, () => banner?.Show(placement), Settings?.UseBannerAd ?? false);
    public void HideBanner() => banner?.Hide();
    public void DestroyBanner() => banner?.Destroy();
    public float BannerHeight => banner?.BannerHeight ?? 0f;
    public float BannerHeightEstimate => banner?.BannerHeightEstimate ?? 0f;
    public int BannerHeightEstimateDp => banner is null ? 0 : banner.BannerHeightEstimateDp;

    public void SetMRecAutoRequest(bool value) => WhenReady(mrec, () => { if (mrec is not null) mrec.AutoRequest = value; });

    public void ShowMRec(string? placement) => WhenReady(mrec, () => mrec?.Show(placement), Settings?.UseMRecAd ?? false);

    public void ShowMRec(string? placement, float yPadding) => WhenReady(mrec, () =>
    {
        if (mrec is null) return;
        if (yPadding > 0) mrec.SetPaddingY(yPadding, true);
        mrec.Show(placement);
    }, Settings?.UseMRecAd ?? false);

    public void SetMRecPosition(float yPadding, bool destroyCurrent) => mrec?.SetPaddingY(yPadding, false);
    public void HideMRec() => mrec?.Hide();
    public void DestroyMRec() => mrec?.Destroy();
    public Vector2 MRecSize => mrec?.Size ?? Vector2.Zero;
    public Vector2 MRecSizeEstimate => mrec?.SizeEstimate ?? Vector2.Zero;

    public void SetInterAutoRequest(bool value) => SetAutoRequest(() => interstitial, value);

    public bool HasInterstitial => interstitial?.IsAvailable ?? false;

    public void RequestInterstitial() => RequestSlot(() => interstitial, "[Ads.Max] RequestInterstitial triggered");

    public void ShowInterstitial(string? placement, Action? onAdClosed)
    {
        if (interstitial is null) onAdClosed?.Invoke();
        else interstitial.Show(placement, onAdClosed);
    }

    public void HideInterstitial() => interstitial?.Hide();
    public void DestroyInterstitial() => interstitial?.Destroy();

    public void SetRewardVideoAutoRequest(bool value) => SetAutoRequest(() => rewardVideo, value);

    public bool HasRewardVideo => rewardVideo?.IsAvailable ?? false;

    public void RequestRewardVideo() => RequestSlot(() => rewardVideo, "[Ads.Max] RequestRewardVideo triggered");

    public void ShowRewardVideo(string? placement, Action? onGetRewardSuccess, Action? onAdClosed)
    {
        if (rewardVideo is null) onAdClosed?.Invoke();
        else rewardVideo.Show(placement, onGetRewardSuccess, onAdClosed);
    }

    public void HideRewardVideo() => rewardVideo?.Hide();
    public void DestroyRewardVideo() => rewardVideo?.Destroy();
}

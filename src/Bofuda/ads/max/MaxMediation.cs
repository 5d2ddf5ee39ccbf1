/*
 * Starts the mediation kit, builds a slot for each enabled format and passes the callers' requests
 * on to those slots. OnAwake configures and starts the kit; its ready signal arrives on a worker
 * thread and is handed to the executor, which runs CreateSlots. That method builds and wires the
 * slots, then replays the calls queued until then through WhenReady. A slot field that is still
 * null therefore means that the kit is not ready or that the format is switched off. Full-screen
 * shows are not queued: without a slot they answer the caller at once.
 */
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
public sealed class MaxMediation : MediationBackEnd<MaxMediation, MediationAdInfo>, IMediation
{
    private AOAMax? aoa;
    private MRecMax? mrec;
    private BannerMax? banner;
    private InterstitialMax? interstitial;
    private RewardedVideoMax? rewardVideo;

    protected override Mediation Me => Mediation.appLovin;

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
        // Subscribed before InitializeSdk, so the ready signal cannot be missed. Without settings
        // the method has already returned, the kit is not started from here and sdkInitCompleted
        // stays false.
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
        // The component may have been destroyed between the kit's signal and this run, which the
        // engine reports as this == null. The second check makes a repeated signal do nothing once
        // the slots are built.
        if (this == null || sdkInitCompleted) return;
        MaxSettings? s = Settings;
        if (s is null) return;
        bool log = EnableLog;
        // The slot is needed if either opening or resuming may show an ad. On a first install with
        // AoaOpenEnable on, AoaOpenFirstInstallEnable off and AoaResumeEnable off it is not
        // created; turning AoaResumeEnable on is enough to create it.
        if (aoa is null && s.UseAOAAd && (s.AoaOpenEnable && (!UserData.FirstInstall || s.AoaOpenFirstInstallEnable) || s.AoaResumeEnable))
        {
            aoa = new AOAMax(s.AOAId, log, null);
            WireAOA(aoa);
        }
        if (interstitial is null && s.UseInterstitialAd)
        {
            interstitial = new InterstitialMax(s.InterstitialID, log, null);
            // The wiring fills the slot's event fields and returns the closed notification
            // separately, because the interstitial keeps it in a field of its own.
            interstitial.onAdSuccess = WireInterstitial(interstitial, NextAfter);
        }
        if (rewardVideo is null && s.UseRewardedVideoAd)
        {
            rewardVideo = new RewardedVideoMax(s.RewardID, log, null);
            WireRewardVideo(rewardVideo, NextAfter);
        }
        if (banner is null && s.UseBannerAd)
        {
            banner = new BannerMax(s.BannerID, s.BannerSize, s.showBannerOnBottom, s.autoRefreshBanner, log, RaiseBannerChanged);
            WireBanner(banner, displayedOnLoad: false);
        }
        if (mrec is null && s.UseMRecAd)
        {
            // A non-zero padding only switches custom placement on; its value is replaced by the
            // banner's estimated height plus 10, so the panel clears the banner: 60 on a phone,
            // 100 on a tablet, 10 without a banner slot. The banner must therefore be created
            // first.
            if (s.ShowMRecOnBottom && s.MrecPaddingY != 0)
            {
                s.MrecPaddingY = (banner is null ? 0 : banner.BannerHeightEstimateDp) + 10;
                mrec = new MRecMax(s.MRecID, s.MrecPaddingY, s.ShowMRecOnBottom, log);
            }
            else mrec = new MRecMax(s.MRecID, s.ShowMRecOnBottom, log);
            WireMRec(mrec);
        }
        // Must come last: the queued calls look up the slot fields as they run, and once
        // sdkInitCompleted is set, a WhenReady call for a missing slot is dropped instead of
        // queued.
        ReplayQueuedCalls();
    }

    // A closed ad's next request stays here (named admob); after a failure it moves to the other back end.
    private static Mediation NextAfter(bool close) => close ? Mediation.admob : Mediation.appLovin;

    /// <summary>
    /// The kit's event outlives this component and would otherwise keep it referenced and go on
    /// calling it.
    /// </summary>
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

    /// <summary>
    /// With no slot the callback runs at once, so a caller that waits for the ad to close can carry
    /// on.
    /// </summary>
    public void ShowAOA(string? placement, Action? callback)
    {
        if (aoa is null) callback?.Invoke();
        else aoa.Show(placement, callback);
    }

    public void DestroyAOA() => aoa?.Destroy();

    public void SetBannerAutoRequest(bool value) => WhenReady(banner, () => { if (banner is not null) banner.AutoRequest = value; });
    /// <summary>
    /// The last argument lets the call wait for the kit only if banners are enabled. The lambda
    /// reads the field again because the slot may not exist until the call is replayed.
    /// </summary>
    public void ShowBanner(string? placement) => WhenReady(banner, () => banner?.Show(placement), Settings?.UseBannerAd ?? false);
    public void HideBanner() => banner?.Hide();
    public void DestroyBanner() => banner?.Destroy();
    public float BannerHeight => banner?.BannerHeight ?? 0f;
    public float BannerHeightEstimate => banner?.BannerHeightEstimate ?? 0f;
    public int BannerHeightEstimateDp => banner is null ? 0 : banner.BannerHeightEstimateDp;

    public void SetMRecAutoRequest(bool value) => WhenReady(mrec, () => { if (mrec is not null) mrec.AutoRequest = value; });

    public void ShowMRec(string? placement) => WhenReady(mrec, () => mrec?.Show(placement), Settings?.UseMRecAd ?? false);

    /// <summary>
    /// A positive padding destroys the current panel, because a position only takes effect on
    /// creation. That also clears isShowing, so the Show that follows is not skipped and leads to a
    /// new load at the new place. Zero or less keeps the present position.
    /// </summary>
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

    /// <summary>
    /// Without a slot only the close callback runs; the reward callback is left alone, so no reward
    /// is granted for an ad that was not shown.
    /// </summary>
    public void ShowRewardVideo(string? placement, Action? onGetRewardSuccess, Action? onAdClosed)
    {
        if (rewardVideo is null) onAdClosed?.Invoke();
        else rewardVideo.Show(placement, onGetRewardSuccess, onAdClosed);
    }

    public void HideRewardVideo() => rewardVideo?.Hide();
    public void DestroyRewardVideo() => rewardVideo?.Destroy();
}

/*
 * Bridges the game's ad calls to one slot object per format. On awake, control goes through the
 * consent flow or straight to StartRequestAds; the kit's completion callback then schedules
 * CreateSlots, which builds and wires the slots enabled in the settings and replays queued calls.
 * Until then the slot fields are null: banner and MRec shows, auto-request switches and requests
 * go through base helpers, while full-screen shows run their close callback immediately. Time
 * scale and the loading mask are shared with the rest of the game, so the consent flow has to
 * release both when it ends.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Kits.Ads.Consent;
using Kits.Ads.Mobile;

namespace Zarq.Api.Ads;

/// <summary>
/// The back end over the mobile ads kit and its consent kit: runs the consent flow when asked,
/// starts the kit, makes one slot per format in use and raises the contract's class-wide events
/// with <see cref="Mediation.admob"/>. Calls made before the kit is ready are queued and replayed.
/// </summary>
public sealed class AdmobMediation : MediationBackEnd<AdmobMediation, AdValue>, IMediation
{
    private BannerAdmob? banner;
    private MRecAdmob? mrec;
    private InterstitialAdmob? interstitial;
    private RewardedInterstitialAdmob? rewardInter;
    private RewardedVideoAdmob? rewardVideo;
    private AOAAdmob? aoa;
    private NativeAdmob? native;
    /// <summary>
    /// Time.time of the last banner change that reported a positive height;
    /// CollapsibleIntervalReady measures from it.
    /// </summary>
    private float lastCollapsibleShownTime;
    private string? currentNativePlacement;
    /// <summary>
    /// Padding and size of the latest MRec show, reused by the overload that takes only a
    /// placement. CreateSlots seeds the padding from the banner estimate.
    /// </summary>
    private float cacheYPadding;
    private (int x, int y)? cacheSize;

    protected override Mediation Me => Mediation.admob;

    private static AdmobSettings? Settings => AdmobSettings.Instance;

    internal BannerAdmob? BannerSlot => banner;
    internal MRecAdmob? MRecSlot => mrec;
    internal InterstitialAdmob? InterstitialSlot => interstitial;
    internal RewardedVideoAdmob? RewardVideoSlot => rewardVideo;
    internal RewardedInterstitialAdmob? RewardInterSlot => rewardInter;
    internal AOAAdmob? AOASlot => aoa;
    internal NativeAdmob? NativeSlot => native;

    protected override void OnAwake()
    {
        // Missing settings also take the else branch, where StartRequestAds returns without
        // starting the kit.
        if (Settings is { EnableUMP: true }) SendConsentRequest();
        else StartRequestAds();
    }

    // ---- consent ----------------------------------------------------------------------------------

    public void SendConsentRequest()
    {
        Logs.Log("[Ads.Admob] UMP initializing..");
        // Freezes the game until OnFinishedUMP, so every path out of the callbacks below must
        // reach that method or the time scale stays at 0.
        OnStartUMP();
        ConsentInformation.Update(new ConsentRequestParameters(), OnConsentInfoUpdated);
    }

    public void OnConsentInfoUpdated(FormError? error)
    {
        // An error here or in the form callback ends the flow without StartRequestAds, so this run
        // creates no slots.
        if (error is not null)
        {
            Logs.LogError("[Ads.Admob] UMP OnConsentInfoUpdated error: " + error.Message);
            OnFinishedUMP();
            return;
        }
        ConsentForm.LoadAndShowConsentFormIfRequired(formError =>
        {
            if (formError is not null)
            {
                Logs.LogError("[Ads.Admob] UMP LoadAndShowConsentFormIfRequired error: " + formError.Message);
                OnFinishedUMP();
                return;
            }
            Logs.Log("[Ads.Admob] UMP Consent has been gathered");
            if (!ConsentInformation.CanRequestAds())
            {
                OnFinishedUMP();
                return;
            }
            // True means only that the status is something other than Required; it does not record
            // what the user chose.
            UserData.GDPRConsentStatus = ConsentInformation.ConsentStatus != ConsentStatus.Required;
            // Initialization completes through a callback, so the game resumes on the next line
            // without waiting for the slots to exist.
            StartRequestAds();
            OnFinishedUMP();
        });
    }

    public void OnStartUMP()
    {
        Time.timeScale = 0f;
        LoadingMask.Instance?.Show("");
    }

    public void OnFinishedUMP()
    {
        // Sets the scale to 1 whatever it was before OnStartUMP, so a pause or slow motion already
        // in force is not restored.
        Time.timeScale = 1f;
        LoadingMask.Instance?.Hide();
    }

    // ---- start-up ---------------------------------------------------------------------------------

    public void StartRequestAds()
    {
        AdmobSettings? s = Settings;
        if (s is null) return;
        Logs.Log("[Ads.Admob] SDK Initializing useTest=" + s.UseTestAd);
        Logs.Log(string.Format(CultureInfo.InvariantCulture,
            "[Ads.Admob] Start Initializing: appID = {0}, useAOA={1}, useNative={2}, useBanner={3}, useInterstitial={4}, useRewardVideo={5}",
            s.AppID, s.UseAOAAd, s.UseNativeAd, s.UseBannerAd, s.UseInterstitialAd, s.UseRewardedVideoAd));
        // A fresh list keeps the settings' own collection unchanged when the test devices are
        // added.
        var devices = new List<string> { "SIMULATOR" };
        devices.AddRange(s.TestDevices);
        // Configuration, test devices included, is handed over before Initialize so that it is in
        // place before any slot requests an ad.
        MobileAds.SetRequestConfiguration(new RequestConfiguration { TestDeviceIds = devices });
        MobileAds.SetiOSAppPauseOnBackground(true);
        MobileAds.RaiseAdEventsOnMainThread = true;
        MobileAds.Initialize(OnInitialize);
    }

    /// <summary>The kit's start-up completion (a worker thread): log, then make the slots on the main thread.</summary>
    public void OnInitialize(IReadOnlyList<AdapterStatus> adapters)
    {
        Debug.Log("[Ads.Admob] SDK Initialized.");
        foreach (AdapterStatus a in adapters)
        {
            // An adapter that is not ready is only logged; slot creation goes ahead regardless.
            if (a.Ready) Logs.Log("[Ads.Admob] Adapter: " + a.Name + " initialized.");
            else Logs.LogError("[Ads.Admob] Adapter: " + a.Name + " not ready.");
        }
        Excutor.Schedule(CreateSlots);
    }

    /// <summary>
    /// Each block checks its field for null, so a repeated run, such as after another consent
    /// request, keeps existing slots and adds only missing ones.
    /// </summary>
    private void CreateSlots()
    {
        // A plain reference to this is never null, so the test counts on an overloaded equality,
        // as engine objects use to report destruction; the scheduled call can run after that.
        if (this == null) return;
        AdmobSettings? s = Settings;
        if (s is null) return;
        bool log = s.EnableLog;
        // The slot is made if either the opening or the resume use applies. On a first install
        // with AoaOpenEnable on and AoaOpenFirstInstallEnable off, the opening part is false, so
        // only AoaResumeEnable can still create it.
        if (aoa is null && s.UseAOAAd && (s.AoaOpenEnable && (!UserData.FirstInstall || s.AoaOpenFirstInstallEnable) || s.AoaResumeEnable))
        {
            aoa = new AOAAdmob(s.AOAId, log, null);
            WireAOA(aoa);
        }
        if (native is null && s.UseNativeAd)
        {
            native = new NativeAdmob(s.NativeId, s.PreloadNativeAd, log);
            WireNative(native);
            native.onAdLoaded = AdsTracking.LogAdNativeAvailable;
            // Reads the field when the ad is displayed, so the log carries the placement of the
            // latest ShowNative call.
            native.onAdDisplayed = () => AdsTracking.LogAdNativeDisplayed(currentNativePlacement);
        }
        if (interstitial is null && s.UseInterstitialAd)
        {
            interstitial = new InterstitialAdmob(s.InterstitialID, log, null);
            interstitial.onAdSuccess = WireInterstitial(interstitial, _ => Me);
        }
        if (rewardVideo is null && s.UseRewardedVideoAd)
        {
            rewardVideo = new RewardedVideoAdmob(s.RewardVideoID, log, null);
            WireRewardVideo(rewardVideo, _ => Me);
        }
        if (rewardInter is null && s.UseRewardedInterstitialAd)
        {
            rewardInter = new RewardedInterstitialAdmob(s.RewardInterId, log, null);
            WireRewardInter(rewardInter);
        }
        if (banner is null && s.UseBannerAd)
        {
            // Only logs: with both formats enabled, both slots are still created.
            if (s.UseMRecAd) Logs.LogError("DO NOT USE BOTH BANNER + MREC At the SAME Mediation.");
            // UseBannerAd decides whether the slot exists, while the separate useBannerAd together
            // with useBannerCollapsible decides whether it is collapsible.
            banner = new BannerAdmob(s.BannerID, s.BannerSize, s.useBannerAd && s.useBannerCollapsible, s.CollapsibleAutoRefresh,
                s.showBannerOnBottom, log, OnBannerChanged);
            WireBanner(banner, displayedOnLoad: true);
            // Lets the first show pass the interval check early in a session: at time 5 with an
            // interval of 30, 5 - (-1000) = 1005 passes, whereas a start value of 0 would give 5
            // and fail.
            lastCollapsibleShownTime = -1000f;
        }
        if (mrec is null && s.UseMRecAd)
        {
            // Leaves room for a banner below a bottom MRec. The banner block must run first, since
            // the estimate is 0 without a slot: an estimate of 50 gives 60, no banner gives 10.
            float padding = s.ShowMRecOnBottom ? BannerHeightEstimateDp + 10 : 0;
            s.MrecPaddingY = (int)padding;
            cacheYPadding = padding;
            mrec = new MRecAdmob(s.MRecID, s.ShowMRecOnBottom, log);
            WireMRec(mrec);
        }
        // Must stay last, because the queued actions read the slot fields assigned above.
        ReplayQueuedCalls();
    }

    private void OnBannerChanged(float height)
    {
        RaiseBannerChanged(height);
        // A change to height 0 leaves the time alone, so it does not restart the collapsible
        // interval.
        if (height > 0f) lastCollapsibleShownTime = Time.time;
    }

    // ---- contract -----------------------------------------------------------------------------------

    public void SetLogEnable(bool logEnable)
    {
        // Reaches only slots that already exist; those created later take EnableLog from the
        // settings.
        banner?.SetLogEnable(logEnable);
        mrec?.SetLogEnable(logEnable);
        interstitial?.SetLogEnable(logEnable);
        rewardInter?.SetLogEnable(logEnable);
        rewardVideo?.SetLogEnable(logEnable);
        aoa?.SetLogEnable(logEnable);
        native?.SetLogEnable(logEnable);
    }

    public bool HasAOA => aoa?.IsAvailable ?? false;
    public void ShowAOA(string? placement, Action? callback)
    {
        // Without a slot the show cannot be served: the caller still hears of it, once.
        if (aoa is null) callback?.Invoke();
        else aoa.Show(placement, callback);
    }
    /// <summary>
    /// Destroying through the slot leaves the field set, here and for the other formats, so later
    /// calls still go to the same slot object and CreateSlots does not build another.
    /// </summary>
    public void DestroyAOA() => aoa?.Destroy();

    /// <summary>
    /// The action reads the field again when it runs, so a replayed call finds the slot that was
    /// still null when it was queued.
    /// </summary>
    public void SetBannerAutoRequest(bool value) => WhenReady(banner, () => { if (banner is not null) banner.AutoRequest = value; });
    public void SetMRecAutoRequest(bool value) => WhenReady(mrec, () => { if (mrec is not null) mrec.AutoRequest = value; });

    /// <summary>
    /// Passes a function rather than the slot, so the helper can look the field up at the time it
    /// needs it.
    /// </summary>
    public void SetInterAutoRequest(bool value) => SetAutoRequest(() => interstitial, value);

    public void SetRewardVideoAutoRequest(bool value) => SetAutoRequest(() => rewardVideo, value);

    public void SetRewardInterAutoRequest(bool value) => SetAutoRequest(() => rewardInter, value);

    public void RequestInterstitial() => RequestSlot(() => interstitial, "[Ads.Admob] RequestInterstitial triggered");

    public void RequestRewardVideo() => RequestSlot(() => rewardVideo, "[Ads.Admob] RequestRewardVideo triggered");

    /// <summary>
    /// With an interval of 30 and a last change at 100, time 120 gives false and 130 gives true.
    /// Missing settings mean an interval of 0.
    /// </summary>
    public bool CollapsibleIntervalReady => Time.time - lastCollapsibleShownTime >= (Settings?.CollapsibleReloadInterval ?? 0);

    public void SetCollapsibleBannerAutoRefresh(bool value) => banner?.SetAutoRefresh(value);

    public void ShowBanner(string? placement) => ShowBanner(placement, true);

    /// <summary>
    /// Settings and interval are evaluated inside the action, so a queued show uses their state at
    /// replay, not at the call.
    /// </summary>
    public void ShowBanner(string? placement, bool loadCollapsible) =>
        WhenReady(banner, () =>
        {
            if (banner is null) return;
            AdmobSettings? s = Settings;
            if (s is not null && s.useBannerAd && s.useBannerCollapsible && loadCollapsible) banner.Show(placement, CollapsibleIntervalReady);
            else banner.Show(placement);
        }, Settings?.UseBannerAd ?? false);

    public void HideBanner() => banner?.Hide();
    public void DestroyBanner() => banner?.Destroy();
    public float BannerHeight => banner?.BannerHeight ?? 0f;
    public float BannerHeightEstimate => banner?.BannerHeightEstimate ?? 0f;
    public int BannerHeightEstimateDp => banner?.BannerHeightEstimateDp ?? 0;

    public void ShowMRec(string? placement) => ShowMRec(placement, cacheYPadding, cacheSize);

    public void ShowMRec(string? placement, float yPadding, (int x, int y)? size = null)
    {
        // Cached even while the slot is missing. The queued action captures its own arguments, so
        // a later call does not alter an earlier one.
        cacheYPadding = yPadding;
        cacheSize = size;
        WhenReady(mrec, () => mrec?.Show(placement, yPadding, size), Settings?.UseMRecAd ?? false);
    }

    public void HideMRec() => mrec?.Hide();
    public void DestroyMRec() => mrec?.Destroy();
    public Vector2 MRecSize => mrec?.Size ?? Vector2.Zero;
    public Vector2 MRecSizeEstimate => mrec?.SizeEstimate ?? Vector2.Zero;

    public bool HasInterstitial => interstitial?.IsAvailable ?? false;
    public void ShowInterstitial(string? placement, Action? onAdClosed)
    {
        // Without a slot the close callback runs straight away, so a caller waiting on it to
        // continue is not left hanging.
        if (interstitial is null) onAdClosed?.Invoke();
        else interstitial.Show(placement, onAdClosed);
    }
    public void HideInterstitial() => interstitial?.Hide();
    public void DestroyInterstitial() => interstitial?.Destroy();

    public bool HasRewardVideo => rewardVideo?.IsAvailable ?? false;
    public void ShowRewardVideo(string? placement, Action? onGetRewardSuccess, Action? onAdClosed)
    {
        // Only the close callback runs here; the reward callback is not invoked, so no reward is
        // granted without a slot.
        if (rewardVideo is null) onAdClosed?.Invoke();
        else rewardVideo.Show(placement, onGetRewardSuccess, onAdClosed);
    }
    public void HideRewardVideo() => rewardVideo?.Hide();
    public void DestroyRewardVideo() => rewardVideo?.Destroy();

    public bool HasRewardInterstitial => rewardInter?.IsAvailable ?? false;
    public void ShowRewardInterstitial(string? placement, Action? onGetRewardSuccess, Action? onAdClosed)
    {
        if (rewardInter is null) onAdClosed?.Invoke();
        else rewardInter.Show(placement, onGetRewardSuccess, onAdClosed);
    }
    public void HideRewardInterstitial() => rewardInter?.Hide();
    public void DestroyRewardInterstitial() => rewardInter?.Destroy();

    public bool HasNative => native?.IsAvailable ?? false;

    public void ShowNative(string? placement, Action<NativeAd>? onSuccess)
    {
        // Unlike the full-screen shows, a call without a slot is dropped: nothing is queued and
        // onSuccess is not invoked.
        if (native is null) return;
        // Set before Show so that a display event raised during the call already logs this
        // placement.
        currentNativePlacement = placement;
        Logs.Log("[Ads.Admob] Show Native triggered placement=" + placement);
        native.Show(placement, onSuccess);
    }

    public void HideNative() => native?.Hide();

    public void DestroyNative()
    {
        if (native is null) return;
        Logs.Log("[Ads.Admob] Destroy Native triggered.");
        native.Destroy();
    }
}

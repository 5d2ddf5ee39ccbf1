/*
 * Starts in a fixed order: OnAwake asks for the remote values, Start waits for the consent switch
 * or five seconds, AdMob starts, and MAX follows at once or after the consent request. Static kit
 * events are then forwarded to tracking and to this class's own events. A full-screen show sets
 * currentPlacement, calls OnShowAdStart, gives the kit a callback wrapped by Once and ends in
 * OnShowAdFinish, which clears IsAdShowing after a short delay. The two last-show times drive
 * interstitial capping, while lastPauseTime and PauseInsideApp decide about ads on return.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Hosting;
using Kits.Ads.Mediation;
using Kits.Ads.Mobile;

namespace Zarq.Api.Ads;

/// <summary>
/// The single entry point for advertisements. It starts both back ends around the consent flow,
/// decides whether an interstitial may show now (time capping, play-count gate), runs the
/// rewarded flow, shows an ad on return from background and reports every ad event to tracking.
/// A show request that cannot be served ends in its callback at once: callers never wait, and
/// each caller's callback runs exactly once.
/// </summary>
public sealed partial class AdsManager : SingletonBehaviourDontDestroy<AdsManager>
{
    public const string NotAvailable = "AD NOT AVAILABLE!";

    public int bannerLastLevel = 1;
    public event Action? onRewardInterAvailable;
    public event Action? onRewardVideoAvailable;
    public event Action<Mediation, float>? onBannerHeightChanged;
    /// <summary>
    /// In Time.time seconds, like lastInterShowAtTime. It is stamped when a rewarded ad is
    /// displayed and again when its flow closes, and InterCappingReady reads it.
    /// </summary>
    public float lastRewardShowAtTime;
    public float lastInterShowAtTime;
    /// <summary>
    /// Placement of the latest full-screen request. The kits' displayed, closed and clicked events
    /// carry no placement, so tracking reads it from here; banners and MRECs have fields of their
    /// own.
    /// </summary>
    public string? currentPlacement;
    public string? currentBannerPlacement;
    public bool adsResumeEnable = true;
    /// <summary>
    /// Compared with the play count, not with a duration, and only for users still marked as a
    /// first install.
    /// </summary>
    public long adsResumeFromPlayedTime;
    public long adsResumeCapping;
    /// <summary>
    /// Wall-clock seconds, unlike the Time.time stamps above, and compared only with WallClock in
    /// CheckShowAdResume.
    /// </summary>
    public double lastPauseTime;
    /// <summary>
    /// True from OnShowAdStart until 0.15 seconds after OnShowAdFinish. While it is true, ShowAOA
    /// refuses new ads and a return from background is ignored.
    /// </summary>
    public bool IsAdShowing { get; set; }
    public event Action? onMRecDisplayed;
    public string? currentMRecPlacement;
    /// <summary>
    /// Requests still without an answer. It decides only when the completion line is logged;
    /// start-up does not wait for it.
    /// </summary>
    public int remoteFetchRemaining;
    /// <summary>
    /// Despite the plural sense of the name, this opens on the answer to the consent switch alone,
    /// or on the timeout. Other remote values may still be on their way.
    /// </summary>
    public bool AdsRemoteConfigFetched { get; set; }

    /// <summary>The next return from background was caused inside the app and shows no resume ad.</summary>
    public static bool PauseInsideApp { get; set; }

    /// <summary>
    /// The flag is static and would outlive this manager, so it is registered to be cleared when
    /// the process state is reset.
    /// </summary>
    static AdsManager() => ProcessState.RegisterReset(static () => PauseInsideApp = false);

    /// <summary>
    /// The two subscription flags make subscribing and unsubscribing repeatable: a second call does
    /// nothing, so no handler is attached twice and no event is tracked twice.
    /// </summary>
    private bool admobSubscribed, maxSubscribed, mediationStarted;

    // ---- start-up -----------------------------------------------------------------------------------

    /// <summary>Creates the manager, which fetches its keys and starts both back ends.</summary>
    public override void Preload() { }

    /// <summary>
    /// Runs before Start, so the remote requests are already out when IEStart begins to wait.
    /// </summary>
    protected override void OnAwake() => FetchRemoteConfig();

    protected override void Start() => StartCoroutine(IEStart());

    private IEnumerator IEStart()
    {
        // The wait ends with the consent switch's answer or after five seconds. Without AdMob
        // settings nothing in this class asks for that switch, so the full time passes unless the
        // flag is set from outside.
        float start = Time.time;
        while (!AdsRemoteConfigFetched && Time.time - start < 5f) yield return null;
        // Closes the gate after a timeout as well, so a late answer cannot change EnableUMP once
        // InitMediation has acted on it.
        AdsRemoteConfigFetched = true;
        InitMediation();
    }

    /// <summary>Whether the mediation-kit back end has been started and the automatic requests set.</summary>
    public bool MediationStarted => mediationStarted;

    private void InitMediation()
    {
        AdmobSettings? admob = AdmobSettings.Instance;
        bool log = admob?.EnableLog ?? false;
        Logs.Log("[Ads] Initializing... log=" + log);
        SetLogEnable(log);
        InitAdmob();
        // AdMob is started before this branch in both cases; only MAX and the automatic requests
        // wait for consent.
        if (admob is { EnableUMP: true }) StartCoroutine(IEWaitConsent());
        else StartMax();
    }

    /// <summary>
    /// Checks once per frame with no time limit, so until the consent request is recorded,
    /// MediationStarted stays false.
    /// </summary>
    private IEnumerator IEWaitConsent()
    {
        while (!UserData.GDPRConsentRequested) yield return null;
        StartMax();
    }

    private void StartMax()
    {
        // MAX comes first because SetAutoRequests reaches it through the Max property, which is
        // null until the kit is initialised.
        InitMax();
        SetAutoRequests();
        mediationStarted = true;
    }

    private void InitAdmob()
    {
        AdmobSettings? s = AdmobSettings.Instance;
        if (s is null) return;
        // Lets the first interstitial pass a capping of up to 100 seconds right at launch: with a
        // capping of 30 at time 5, 5 - (-100) = 105 passes, while a stamp of 0 would block until
        // 30.
        if (s.UseInterstitialAd) lastRewardShowAtTime = lastInterShowAtTime = -100f;
        // Handlers are attached before Preload, so events raised while the kit starts are heard.
        SubscribeAdmob();
        AdmobMediation.Instance?.Preload();
    }

    private void InitMax()
    {
        MaxSettings? s = MaxSettings.Instance;
        if (s is null) return;
        if (s.UseInterstitialAd) lastRewardShowAtTime = lastInterShowAtTime = -100f;
        // The same order as for AdMob: listen first, then start the kit.
        SubscribeMax();
        MaxMediation.Instance?.Preload();
    }

    /// <summary>
    /// These two return null until the kit is initialised, so the rest of the class can use ?.
    /// instead of checking each time. Only the two Init methods go to Instance directly, because
    /// they start the kits.
    /// </summary>
    private static AdmobMediation? Admob => AdmobMediation.Initialized ? AdmobMediation.Instance : null;
    private static MaxMediation? Max => MaxMediation.Initialized ? MaxMediation.Instance : null;

    private void SubscribeAdmob()
    {
        // The events are static and hold on to this manager until it detaches. Each line added
        // here needs its partner in UnsubscribeAdmob.
        if (admobSubscribed) return;
        admobSubscribed = true;
        // OnAdPaid has two overloads, and the event's delegate type picks one: the AdValue version
        // here, the MediationAdInfo version for MAX.
        AdmobMediation.onAdPaid += OnAdPaid;
        AdmobMediation.onBannerChanged += OnBannerHeightChanged;
        AdmobMediation.onBannerDisplayed += OnBannerDisplayed;
        // The new-request events feed the Load...Mediation methods, which pick the back end for
        // the next try.
        AdmobMediation.onBannerNewRequest += LoadBannerMediation;
        AdmobMediation.onAdClicked += OnAdClicked;
        AdmobMediation.onAdFailedToLoad += OnAdFailedToLoad;
        AdmobMediation.onAdFailedToShow += OnAdFailedToShow;
        AdmobMediation.onMRecDisplayed += OnMRecDisplayed;
        AdmobMediation.onMRecNewRequest += LoadMRecMediation;
        AdmobMediation.onAOALoaded += OnAOAAvailable;
        AdmobMediation.onAOADisplayed += OnAOADisplayed;
        AdmobMediation.onInterLoaded += OnInterAvailable;
        AdmobMediation.onInterFailedToLoad += OnInterFailedToLoad;
        AdmobMediation.onInterDisplayed += OnInterDisplayed;
        AdmobMediation.onInterClosed += OnInterClosed;
        AdmobMediation.onInterClicked += OnInterClicked;
        AdmobMediation.onInterNewRequest += LoadInterMediation;
        AdmobMediation.onRewardVideoLoaded += OnRewardVideoAvailable;
        AdmobMediation.onRewardVideoFailedToLoad += OnRewardVideoFailedToLoad;
        AdmobMediation.onRewardVideoDisplayed += OnRewardVideoDisplayed;
        AdmobMediation.onRewardVideoNewRequest += LoadRewardVideoMediation;
        AdmobMediation.onRewardInterLoaded += OnRewardInterAvailable;
        AdmobMediation.onRewardInterFailedToLoad += OnRewardInterFailedToLoad;
        AdmobMediation.onRewardInterDisplayed += OnRewardInterDisplayed;
    }

    private void UnsubscribeAdmob()
    {
        // Mirrors SubscribeAdmob line by line. A handler left behind would keep the destroyed
        // manager reachable and still send its events to tracking.
        if (!admobSubscribed) return;
        admobSubscribed = false;
        AdmobMediation.onAdPaid -= OnAdPaid;
        AdmobMediation.onBannerChanged -= OnBannerHeightChanged;
        AdmobMediation.onBannerDisplayed -= OnBannerDisplayed;
        AdmobMediation.onBannerNewRequest -= LoadBannerMediation;
        AdmobMediation.onAdClicked -= OnAdClicked;
        AdmobMediation.onAdFailedToLoad -= OnAdFailedToLoad;
        AdmobMediation.onAdFailedToShow -= OnAdFailedToShow;
        AdmobMediation.onMRecDisplayed -= OnMRecDisplayed;
        AdmobMediation.onMRecNewRequest -= LoadMRecMediation;
        AdmobMediation.onAOALoaded -= OnAOAAvailable;
        AdmobMediation.onAOADisplayed -= OnAOADisplayed;
        AdmobMediation.onInterLoaded -= OnInterAvailable;
        AdmobMediation.onInterFailedToLoad -= OnInterFailedToLoad;
        AdmobMediation.onInterDisplayed -= OnInterDisplayed;
        AdmobMediation.onInterClosed -= OnInterClosed;
        AdmobMediation.onInterClicked -= OnInterClicked;
        AdmobMediation.onInterNewRequest -= LoadInterMediation;
        AdmobMediation.onRewardVideoLoaded -= OnRewardVideoAvailable;
        AdmobMediation.onRewardVideoFailedToLoad -= OnRewardVideoFailedToLoad;
        AdmobMediation.onRewardVideoDisplayed -= OnRewardVideoDisplayed;
        AdmobMediation.onRewardVideoNewRequest -= LoadRewardVideoMediation;
        AdmobMediation.onRewardInterLoaded -= OnRewardInterAvailable;
        AdmobMediation.onRewardInterFailedToLoad -= OnRewardInterFailedToLoad;
        AdmobMediation.onRewardInterDisplayed -= OnRewardInterDisplayed;
    }

    private void SubscribeMax()
    {
        // The same wiring as for AdMob, except that onInterClicked is subscribed only there.
        if (maxSubscribed) return;
        maxSubscribed = true;
        MaxMediation.onAdPaid += OnAdPaid;
        MaxMediation.onBannerChanged += OnBannerHeightChanged;
        MaxMediation.onBannerDisplayed += OnBannerDisplayed;
        MaxMediation.onBannerNewRequest += LoadBannerMediation;
        MaxMediation.onAdClicked += OnAdClicked;
        MaxMediation.onAdFailedToLoad += OnAdFailedToLoad;
        MaxMediation.onAdFailedToShow += OnAdFailedToShow;
        MaxMediation.onMRecDisplayed += OnMRecDisplayed;
        MaxMediation.onMRecNewRequest += LoadMRecMediation;
        MaxMediation.onAOALoaded += OnAOAAvailable;
        MaxMediation.onAOADisplayed += OnAOADisplayed;
        MaxMediation.onInterLoaded += OnInterAvailable;
        MaxMediation.onInterFailedToLoad += OnInterFailedToLoad;
        MaxMediation.onInterDisplayed += OnInterDisplayed;
        MaxMediation.onInterClosed += OnInterClosed;
        MaxMediation.onInterNewRequest += LoadInterMediation;
        MaxMediation.onRewardVideoLoaded += OnRewardVideoAvailable;
        MaxMediation.onRewardVideoFailedToLoad += OnRewardVideoFailedToLoad;
        MaxMediation.onRewardVideoDisplayed += OnRewardVideoDisplayed;
        MaxMediation.onRewardVideoNewRequest += LoadRewardVideoMediation;
        MaxMediation.onRewardInterLoaded += OnRewardInterAvailable;
        MaxMediation.onRewardInterFailedToLoad += OnRewardInterFailedToLoad;
        MaxMediation.onRewardInterDisplayed += OnRewardInterDisplayed;
    }

    private void UnsubscribeMax()
    {
        // Must stay the exact mirror of SubscribeMax, for the same reason as in UnsubscribeAdmob.
        if (!maxSubscribed) return;
        maxSubscribed = false;
        MaxMediation.onAdPaid -= OnAdPaid;
        MaxMediation.onBannerChanged -= OnBannerHeightChanged;
        MaxMediation.onBannerDisplayed -= OnBannerDisplayed;
        MaxMediation.onBannerNewRequest -= LoadBannerMediation;
        MaxMediation.onAdClicked -= OnAdClicked;
        MaxMediation.onAdFailedToLoad -= OnAdFailedToLoad;
        MaxMediation.onAdFailedToShow -= OnAdFailedToShow;
        MaxMediation.onMRecDisplayed -= OnMRecDisplayed;
        MaxMediation.onMRecNewRequest -= LoadMRecMediation;
        MaxMediation.onAOALoaded -= OnAOAAvailable;
        MaxMediation.onAOADisplayed -= OnAOADisplayed;
        MaxMediation.onInterLoaded -= OnInterAvailable;
        MaxMediation.onInterFailedToLoad -= OnInterFailedToLoad;
        MaxMediation.onInterDisplayed -= OnInterDisplayed;
        MaxMediation.onInterClosed -= OnInterClosed;
        MaxMediation.onInterNewRequest -= LoadInterMediation;
        MaxMediation.onRewardVideoLoaded -= OnRewardVideoAvailable;
        MaxMediation.onRewardVideoFailedToLoad -= OnRewardVideoFailedToLoad;
        MaxMediation.onRewardVideoDisplayed -= OnRewardVideoDisplayed;
        MaxMediation.onRewardVideoNewRequest -= LoadRewardVideoMediation;
        MaxMediation.onRewardInterLoaded -= OnRewardInterAvailable;
        MaxMediation.onRewardInterFailedToLoad -= OnRewardInterFailedToLoad;
        MaxMediation.onRewardInterDisplayed -= OnRewardInterDisplayed;
    }

    public void DestroyMediation()
    {
        // Only detaches the event handlers; loaded or visible ads are not touched.
        UnsubscribeAdmob();
        UnsubscribeMax();
    }

    protected override void OnDestroy()
    {
        DestroyMediation();
        base.OnDestroy();
    }

    public static void SetLogEnable(bool enable)
    {
        // Being static, it can be called before a manager exists and then does nothing. Afterwards
        // it reaches only the kits that are already initialised.
        if (!Initialized) return;
        Admob?.SetLogEnable(enable);
        Max?.SetLogEnable(enable);
    }

    public void ShowDebugger() => Max?.ShowDebugger();

    // ---- remote configuration -----------------------------------------------------------------

    private void FetchRemoteConfig()
    {
        AdmobSettings? admob = AdmobSettings.Instance;
        if (admob is not null) admob.EnableLog = ZarqConfig.LogEnable;
        if (admob is not null)
        {
            // The answer to this key also opens the start-up gate. If the five seconds have
            // already passed, the answer is dropped, because the consent branch has been taken.
            FetchBool("admob_UMP_enable", admob.EnableUMP, v =>
            {
                if (AdsRemoteConfigFetched) return;
                admob.EnableUMP = v;
                AdsRemoteConfigFetched = true;
            });
            FetchString("ad_test_devices_android", admob.TestDevice_android, v => admob.TestDevice_android = v);
            FetchString("ad_test_devices_ios", admob.TestDevice_iOS, v => admob.TestDevice_iOS = v);
        }
        FetchBool("ad_resume_enable", adsResumeEnable, v => adsResumeEnable = v);
        FetchLong("ad_resume_from_played_times", adsResumeFromPlayedTime, v => adsResumeFromPlayedTime = v);
        FetchLong("ad_resume_capping", adsResumeCapping, v => adsResumeCapping = v);
        // Must come before the FetchRecord calls: the first default registered for a key wins, and
        // each of those calls registers its own record's value for the shared switches.
        RegisterSharedSwitchDefaults(admob, ISSettings.Instance, MaxSettings.Instance);
        if (admob is not null) FetchRecord(admob);
        if (ISSettings.Instance is { } iss) FetchRecord(iss);
        if (MaxSettings.Instance is { } max) FetchRecord(max);
    }

    // "use_banner" and "use_mrec" are one switch for every record, and the first default registered
    // wins. Taken from the first record alone, a format that record leaves to the other back end (the
    // MREC here) would be switched off everywhere whenever the server has no value; so with no remote
    // value each switch stays on when any record serves its format, and a remote false still turns it off.
    private static void RegisterSharedSwitchDefaults(params IAdSettings?[] records)
    {
        // With MRECs off in the AdMob record and on in the MAX record, the shared default becomes
        // true. Missing records are skipped, and with none at all both defaults are false.
        bool banner = false, mrec = false;
        foreach (IAdSettings? r in records)
        {
            if (r is null) continue;
            banner |= r.UseBannerAd;
            mrec |= r.UseMRecAd;
        }
        RemoteConfig.AddDefault("use_banner", banner);
        RemoteConfig.AddDefault("use_mrec", mrec);
    }

    /// <summary>
    /// Runs once per record, but the keys are the same, so a server value reaches each record that
    /// asks for that key. The callbacks write into the record itself, and later reads of its
    /// switches see the new value.
    /// </summary>
    private void FetchRecord(IAdSettings s)
    {
        if (s.UseAOAAd)
        {
            FetchBool("ad_aoa_openapp_first_install", s.AoaOpenFirstInstallEnable, v => s.AoaOpenFirstInstallEnable = v);
            FetchBool("ad_aoa_openapp", s.AoaOpenEnable, v => s.AoaOpenEnable = v);
            FetchBool("ad_aoa_resume", s.AoaResumeEnable, v => s.AoaResumeEnable = v);
        }
        FetchBool("use_banner", s.UseBannerAd, v =>
        {
            s.UseBannerAd = v;
            // Switching the format off also removes what is on screen, at both back ends. The
            // check covers an answer that arrives when no manager is initialised.
            if (!v && Initialized) DestroyBanner();
        });
        FetchBool("use_mrec", s.UseMRecAd, v =>
        {
            s.UseMRecAd = v;
            if (!v && Initialized) DestroyMRec();
        });
        if (s is AdmobSettings a)
        {
            // These keys exist only for AdMob's record; the other records skip the block. The
            // collapsible keys are asked only when this record's banner switch is on at this
            // moment.
            FetchLong("banner_from_played_times", a.BannerFromPlayTimes, v => a.BannerFromPlayTimes = (int)v);
            FetchLong("banner_reload_level_capping", a.BannerReloadByLevelCapping, v => a.BannerReloadByLevelCapping = (int)v);
            if (a.UseBannerAd)
            {
                FetchBool("banner_collapsible_enable", a.UseBannerCollapsible, v => a.UseBannerCollapsible = v);
                FetchBool("banner_collapsible_fallback_enable", a.CollapsibleFallbackEnable, v => a.CollapsibleFallbackEnable = v);
                FetchBool("banner_collapsible_auto_refresh", a.CollapsibleAutoRefresh, v =>
                {
                    a.CollapsibleAutoRefresh = v;
                    Admob?.SetCollapsibleBannerAutoRefresh(v);
                    // Asked from inside another answer. The new request is counted before Answered
                    // takes the outer one off, so the completion line waits for it too.
                    FetchLong("banner_collapsible_reload_interval", a.CollapsibleReloadInterval, i => a.CollapsibleReloadInterval = (int)i);
                });
            }
            FetchLong("ad_inter_from_played_times", a.InterFromPlayTimes, v => a.InterFromPlayTimes = (int)v);
        }
        // Without an interstitial id the switch is not requested, so a remote true cannot turn on
        // a format that has no ad unit.
        if (s.InterstitialID.Length > 0) FetchBool("use_interstitial", s.UseInterstitialAd, v => s.UseInterstitialAd = v);
        if (s.UseInterstitialAd)
        {
            FetchBool("ad_inter_resume", s.InterResumeEnable, v => s.InterResumeEnable = v);
            FetchLong("ad_inter_capping", s.InterCapping, v => s.InterCapping = v);
            FetchLong("ad_inter_after_reward_capping", s.InterAfterRewardCapping, v => s.InterAfterRewardCapping = v);
        }
    }

    private void FetchBool(string key, bool fallback, Action<bool> onAnswer)
    {
        // Counted before the request goes out, so the count is right even if the answer arrives
        // inside the call. The default is registered first, so the lookup has a value to fall back
        // on.
        remoteFetchRemaining++;
        RemoteConfig.AddDefault(key, fallback);
        RemoteConfig.GetBoolAsync(key, v => Answered(() => onAnswer(v)));
    }

    private void FetchLong(string key, long fallback, Action<long> onAnswer)
    {
        remoteFetchRemaining++;
        RemoteConfig.AddDefault(key, fallback);
        RemoteConfig.GetLongAsync(key, v => Answered(() => onAnswer(v)));
    }

    private void FetchString(string key, string fallback, Action<string> onAnswer)
    {
        remoteFetchRemaining++;
        // A missing text setting is registered as an empty string, not as null.
        RemoteConfig.AddDefault(key, fallback ?? "");
        RemoteConfig.GetStringAsync(key, v => Answered(() => onAnswer(v)));
    }

    private void Answered(Action apply)
    {
        // An exception while applying one value is logged, and that request still counts as
        // answered.
        try
        {
            apply();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        if (--remoteFetchRemaining <= 0) Logs.Log("[Ads.Remote] Fetch all config completed.");
    }

    // ---- automatic requests and fallback -----------------------------------------------------------

    private void SetAutoRequests()
    {
        // Decides who requests ads unasked, format by format. With AdMob off, MAX does; with only
        // AdMob on, AdMob does; with both on, interstitials and rewarded videos start one explicit
        // request instead and continue through the new-request events.
        AdmobSettings? a = AdmobSettings.Instance;
        MaxSettings? m = MaxSettings.Instance;
        ISSettings? i = ISSettings.Instance;
        bool otherBanner = (i?.UseBannerAd ?? false) || (m?.UseBannerAd ?? false);
        bool otherMRec = (i?.UseMRecAd ?? false) || (m?.UseMRecAd ?? false);
        bool otherInter = (i?.UseInterstitialAd ?? false) || (m?.UseInterstitialAd ?? false);
        bool otherReward = (i?.UseRewardedVideoAd ?? false) || (m?.UseRewardedVideoAd ?? false);

        if (!(a?.UseBannerAd ?? false)) Max?.SetBannerAutoRequest(true);
        else if (!(a!.CollapsibleFallbackEnable && otherBanner)) Admob?.SetBannerAutoRequest(true);

        // With MRECs on both sides neither requests by itself; LoadMRecMediation routes the
        // requests the kits send.
        if (!(a?.UseMRecAd ?? false)) Max?.SetMRecAutoRequest(true);
        else if (!otherMRec) Admob?.SetMRecAutoRequest(true);

        if (!(a?.UseInterstitialAd ?? false)) Max?.SetInterAutoRequest(true);
        else if (otherInter) LoadInterMediation(Mediation.admob, currentPlacement);
        else Admob?.SetInterAutoRequest(true);

        if (!(a?.UseRewardedVideoAd ?? false)) Max?.SetRewardVideoAutoRequest(true);
        else if (otherReward) LoadRewardVideoMediation(Mediation.admob, currentPlacement);
        else Admob?.SetRewardVideoAutoRequest(true);

        // Rewarded interstitials are served by AdMob alone, so there is no other side to weigh.
        if (a?.UseRewardedInterstitialAd ?? false) Admob?.SetRewardInterAutoRequest(true);
    }

    public void LoadInterMediation(Mediation mediation, string? placement)
    {
        Logs.Log("[Ads] LoadInterMediation triggered,  last mediation=" + mediation);
        // The mediation argument is the one tried last. After MAX the request goes to AdMob if its
        // interstitials are on, otherwise back to MAX. After AdMob it goes to MAX, or nowhere when
        // MAX has the format switched off. The placement is not used.
        if (mediation != Mediation.admob && (AdmobSettings.Instance?.UseInterstitialAd ?? false))
        {
            Logs.Log("[Ads] LoadInterMediation triggered,  next mediation=" + Mediation.admob);
            Admob?.RequestInterstitial();
        }
        else if (MaxSettings.Instance?.UseInterstitialAd ?? false)
        {
            Logs.Log("[Ads] LoadInterMediation triggered,  next mediation=" + Mediation.appLovin);
            Max?.RequestInterstitial();
        }
    }

    public void LoadRewardVideoMediation(Mediation lastMediation, string? placement)
    {
        Logs.Log("[Ads] LoadRewardVideoMediation triggered,  last mediation=" + lastMediation);
        // The same alternation as LoadInterMediation, using the rewarded-video switches.
        if (lastMediation != Mediation.admob && (AdmobSettings.Instance?.UseRewardedVideoAd ?? false))
        {
            Logs.Log("[Ads] LoadRewardVideoMediation triggered,  next mediation=" + Mediation.admob);
            Admob?.RequestRewardVideo();
        }
        else if (MaxSettings.Instance?.UseRewardedVideoAd ?? false)
        {
            Logs.Log("[Ads] LoadRewardVideoMediation triggered,  next mediation=" + Mediation.appLovin);
            Max?.RequestRewardVideo();
        }
    }

    /// <summary>
    /// MAX counts only while its switch is on; AdMob is asked whatever its switch says.
    /// ShowInterstitial tests the same conditions in the same order, so keep the two in step.
    /// </summary>
    public bool HasInterstitial =>
        ((MaxSettings.Instance?.UseInterstitialAd ?? false) && Max is { } m && m.HasInterstitial) || (Admob is { } a && a.HasInterstitial);

    public bool HasRewardVideo =>
        ((MaxSettings.Instance?.UseRewardedVideoAd ?? false) && Max is { } m && m.HasRewardVideo) || (Admob is { } a && a.HasRewardVideo);

    public bool HasRewardInterstitial => Admob is { } a && a.HasRewardInterstitial;

    // ---- interstitials ------------------------------------------------------------------------------

    /// <summary>Wraps a caller's action so it runs at most once, whatever the kits send.</summary>
    private static Action Once(Action? action)
    {
        // Each call to Once has its own flag, held by the returned action. It is set before the
        // invoke, so a callback that throws or calls back into the same action does not run twice.
        bool done = false;
        return () =>
        {
            if (done) return;
            done = true;
            action?.Invoke();
        };
    }

    public void ShowInterstitial(string placement, Action? callback, bool forceShow = false)
    {
        currentPlacement = placement;
        // forceShow skips both the capping and the play-count gate; the resume path uses it.
        // Whether an ad is loaded is tested only further down, so the eligible event can be sent
        // with no ad ready.
        bool allowed = forceShow || (InterCappingReady && InterPlayTimesReady);
        AdsTracking.LogAdInterEligible(currentPlacement, allowed, AdmobSettings.Instance?.InterFromPlayTimes ?? 0);
        if (InterCappingReady) AdsTracking.LogAdInterPassedCappingTime(currentPlacement);
        if (!allowed)
        {
            // A refused request leaves the ad-showing state and the capping time alone.
            callback?.Invoke();
            return;
        }
        OnShowAdStart();
        // The state must end even when the caller's callback throws, hence the finally; the
        // exception itself still travels on to whoever invoked the action.
        Action close = Once(() =>
        {
            try
            {
                callback?.Invoke();
            }
            finally
            {
                OnShowAdFinish();
            }
        });
        // OnInterDisplayed has already stamped the time; stamping again at close makes the capping
        // count from the end of the ad, so a long ad does not use up the pause after it.
        Action closeAndStamp = () =>
        {
            close();
            lastInterShowAtTime = Time.time;
        };
        if ((MaxSettings.Instance?.UseInterstitialAd ?? false) && Max is { } m && m.HasInterstitial)
        {
            m.ShowInterstitial(placement, closeAndStamp);
            return;
        }
        if (Admob is { } a && a.HasInterstitial)
        {
            a.ShowInterstitial(placement, closeAndStamp);
            return;
        }
        // No back end had an ad: the callback runs now, and the time is not stamped, so an empty
        // attempt does not delay the next interstitial.
        close();
    }

    public bool InterCappingReady
    {
        get
        {
            // Both limits come from the first enabled record, whichever back end shows the ad;
            // with none enabled the answer is false. With an interstitial at 100, a reward at 90,
            // InterCapping 30 and InterAfterRewardCapping 60, time 130 passes the first test but
            // not the second (40 < 60), and 150 passes both.
            IAdSettings? s = FirstInterRecord();
            if (s is null) return false;
            float now = Time.time;
            return now - lastInterShowAtTime >= s.InterCapping && now - lastRewardShowAtTime >= s.InterAfterRewardCapping;
        }
    }

    private static IAdSettings? FirstInterRecord()
    {
        // The order here sets whose capping numbers count; it does not pick the back end for the
        // show.
        if (ISSettings.Instance is { UseInterstitialAd: true } i) return i;
        if (MaxSettings.Instance is { UseInterstitialAd: true } m) return m;
        if (AdmobSettings.Instance is { UseInterstitialAd: true } a) return a;
        return null;
    }

    public bool InterPlayTimesReady
    {
        get
        {
            // Reading this before any level start is reported to tracking but does not block: the
            // comparison below still decides, and a limit of 0 passes.
            if (UserData.IsNotYetPlay) AdsTracking.LogException("AdsManager.Inters", "InterPlayTimesReady", "LogLevelStart not yet be called!");
            return UserData.PlayTimes >= (ulong)Math.Max(0, AdmobSettings.Instance?.InterFromPlayTimes ?? 0);
        }
    }

    public bool InterResumeEnable =>
        (AdmobSettings.Instance?.InterResumeEnable ?? false) || (MaxSettings.Instance?.InterResumeEnable ?? false) || (ISSettings.Instance?.InterResumeEnable ?? false);

    // ---- rewarded ---------------------------------------------------------------------------------------

    public void ShowRewardVideo(string placement, Action? onSuccess, Action? onClosed, bool showMsgAdNotReady)
    {
        currentPlacement = placement;
        AdsTracking.LogAdRewardVideoEligible(currentPlacement);
        // The lambda only picks a back end and returns true once one has taken the show.
        // ShowRewarded owns the callbacks, the stamps and the notice, and MAX is tried before
        // AdMob.
        ShowRewarded(placement, onSuccess, onClosed, showMsgAdNotReady, AdsTracking.LogAdRewardVideoCompleted, (success, close) =>
        {
            if ((MaxSettings.Instance?.UseRewardedVideoAd ?? false) && Max is { } m && m.HasRewardVideo)
            {
                m.ShowRewardVideo(placement, success, close);
                return true;
            }
            if (Admob is { } a && a.HasRewardVideo)
            {
                a.ShowRewardVideo(placement, success, close);
                return true;
            }
            return false;
        });
    }

    public void ShowRewardInterstitial(string placement, Action? onSuccess, Action? onClosed, bool showMsgAdNotReady)
    {
        currentPlacement = placement;
        AdsTracking.LogAdRewardInterEligible(currentPlacement);
        ShowRewarded(placement, onSuccess, onClosed, showMsgAdNotReady, AdsTracking.LogAdRewardInterCompleted, (success, close) =>
        {
            // Only AdMob is asked for this format; returning false leads to the notice and the
            // immediate close.
            if (Admob is not { } a || !a.HasRewardInterstitial) return false;
            a.ShowRewardInterstitial(placement, success, close);
            return true;
        });
    }

    /// <summary>
    /// The flow both rewarded kinds share: the ad-showing state; a close that runs once and stamps
    /// the reward time; a success that runs once and is tracked as completed; and, when no back end
    /// takes the show (<paramref name="show"/> false), the notice and the close at once.
    /// </summary>
    private void ShowRewarded(string placement, Action? onSuccess, Action? onClosed, bool showMsgAdNotReady,
        Action<string> logCompleted, Func<Action, Action, bool> show)
    {
        OnShowAdStart();
        // The stamp is set in the finally block, so it is made even when onClosed throws. It is
        // also made when no ad was available, and InterAfterRewardCapping then counts from that
        // moment.
        Action close = Once(() =>
        {
            try
            {
                onClosed?.Invoke();
            }
            finally
            {
                lastRewardShowAtTime = Time.time;
                OnShowAdFinish();
            }
        });
        // In the editor the reward is granted without an ad and without the completed event, and
        // then the flow closes as usual.
        if (ZarqConfig.IsEditor)
        {
            onSuccess?.Invoke();
            close();
            return;
        }
        // Success and close are guarded separately, because a finished ad can send both. Each
        // calls OnShowAdFinish, and the later scheduled call does nothing once the state is
        // cleared.
        Action success = Once(() =>
        {
            try
            {
                onSuccess?.Invoke();
            }
            finally
            {
                OnShowAdFinish();
                logCompleted(placement);
            }
        });
        // True means the kit now owns both actions and will call them later, so neither may be run
        // here.
        if (show(success, close)) return;
        if (showMsgAdNotReady) NoticeText.Instance?.ShowNotice(NotAvailable);
        close();
    }

    // ---- ad-showing state ----------------------------------------------------------------------------

    private void OnShowAdStart()
    {
        // currentPlacement must be set before this call, since the log line reads it.
        IsAdShowing = true;
        LoadingMask.Instance?.Show("ADS");
        Logs.Log("[AdsManager]: OnShowAdStart placement=" + currentPlacement);
    }

    /// <summary>
    /// The state lasts a moment longer than the ad, so a return-from-background event that arrives
    /// as the ad closes still finds IsAdShowing true and asks for no second ad.
    /// </summary>
    private void OnShowAdFinish() => Excutor.Schedule(DelayAdFinishCallback, 0.15f, false);

    private void DelayAdFinishCallback()
    {
        // The manager may have been destroyed during the delay, or an earlier finish may already
        // have cleared the state. In both cases there is nothing left to hide.
        if (this == null || !IsAdShowing) return;
        IsAdShowing = false;
        LoadingMask.Instance?.Hide();
        Logs.Log("[AdsManager]: OnShowAdFinished placement=" + currentPlacement);
    }

    // ---- return from background --------------------------------------------------------------------

    protected override void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            lastPauseTime = WallClock.Seconds;
            // Going to the background while an ad is showing counts as caused by the app, so the
            // return is not rewarded with another ad.
            if (IsAdShowing) PauseInsideApp = true;
            Logs.Log(string.Format(CultureInfo.InvariantCulture, "[Ads] Pause triggered lastPauseTime={0}, PauseInsideApp={1} adsResumeEnable={2}",
                lastPauseTime, PauseInsideApp, adsResumeEnable));
            return;
        }
        if (IsAdShowing || !adsResumeEnable) return;
        // Only a first-install user is held back: with a limit of 3 and 2 plays, no resume ad is
        // considered. Other users skip this gate.
        if (UserData.FirstInstall && UserData.PlayTimes < (ulong)Math.Max(0, adsResumeFromPlayedTime)) return;
        // The mask covers the 0.2 seconds before the decision. PauseInsideApp is read only at the
        // end of it, so a flag set in the meantime still counts.
        LoadingMask.Instance?.Show();
        Excutor.Schedule(CheckShowAdResume, 0.2f, false);
    }

    private void CheckShowAdResume()
    {
        if (this == null) return;
        LoadingMask.Instance?.Hide();
        Logs.Log("[Ads] CheckShowAdResume triggered PauseInsideApp=" + PauseInsideApp);
        // Used up by one return: the flag is cleared here, and the next return is judged normally.
        if (PauseInsideApp)
        {
            PauseInsideApp = false;
            return;
        }
        // Leaving at 1000 and being checked at 1020 gives 20 seconds; with a capping of 30 nothing
        // is shown. A capping of 0 lets any non-negative time pass.
        double sleep = WallClock.Seconds - lastPauseTime;
        Logs.Log(string.Format(CultureInfo.InvariantCulture, "[Ads] Resume triggered sleep={0}, capping={1}", sleep, adsResumeCapping));
        if (sleep < adsResumeCapping) return;
        // An app-open ad is preferred, and the interstitial is the fallback. It is forced, so
        // neither the capping nor the play count is checked for it.
        if (AOAResumeEnable && HasAOA) ShowAOA("AppResume", null);
        else if (InterResumeEnable && HasInterstitial) ShowInterstitial("AppResume", null, true);
    }

    // ---- event forwarding ----------------------------------------------------------------------------

    private void OnInterAvailable() => AdsTracking.LogAdInterAvailable();

    private void OnInterDisplayed(Mediation m)
    {
        AdsTracking.LogAdInterDisplayed(currentPlacement, m);
        // Stamped as soon as the ad is on screen, so the capping holds even before the close
        // callback moves the time forward.
        lastInterShowAtTime = Time.time;
    }

    private void OnInterClosed(Mediation m) => AdsTracking.LogAdInterClosed(currentPlacement);
    private void OnInterClicked() => AdsTracking.LogAdInterClicked(currentPlacement);

    private void OnInterFailedToLoad(AdSlotFormat adType, string error)
    {
        OnAdFailedToLoad(adType, error);
        // The value is discarded, so any effect comes from AdMob's getter itself. The two other
        // failure handlers below do the same for their formats.
        if (AdmobSettings.Instance?.UseInterstitialAd ?? false) _ = Admob?.HasInterstitial;
    }

    private void OnAdFailedToLoad(AdSlotFormat adType, string error) => AdsTracking.LogAdFailedToLoad(adType, error);

    private void OnAdFailedToShow(AdSlotFormat adType, string error) =>
        AdsTracking.LogAdFailedToShow(adType, adType == AdSlotFormat.Banner ? currentBannerPlacement : currentPlacement, error);

    private void OnRewardVideoAvailable()
    {
        // Listeners hear it first; Raise catches their exceptions, so the tracking event is sent
        // anyway.
        Raise(onRewardVideoAvailable);
        AdsTracking.LogAdRewardVideoAvailable();
    }

    private void OnRewardVideoDisplayed(Mediation m)
    {
        // Starts the after-reward capping at display; the close in ShowRewarded stamps it again
        // later.
        lastRewardShowAtTime = Time.time;
        AdsTracking.LogAdRewardVideoDisplayed(currentPlacement, m);
    }

    private void OnRewardVideoFailedToLoad(AdSlotFormat adType, string error)
    {
        OnAdFailedToLoad(adType, error);
        if (AdmobSettings.Instance?.UseRewardedVideoAd ?? false) _ = Admob?.HasRewardVideo;
    }

    private void OnRewardInterAvailable()
    {
        Raise(onRewardInterAvailable);
        AdsTracking.LogAdRewardInterAvailable();
    }

    private void OnRewardInterDisplayed(Mediation m)
    {
        // Rewarded interstitials share the stamp with rewarded videos, so both hold back the next
        // interstitial.
        lastRewardShowAtTime = Time.time;
        AdsTracking.LogAdRewardInterDisplayed(currentPlacement, m);
    }

    private void OnRewardInterFailedToLoad(AdSlotFormat adType, string error)
    {
        OnAdFailedToLoad(adType, error);
        if (AdmobSettings.Instance?.UseRewardedInterstitialAd ?? false) _ = Admob?.HasRewardInterstitial;
    }

    /// <summary>
    /// A click usually leads out to a browser or store, so the return that follows must not bring
    /// up a resume ad.
    /// </summary>
    private void OnAdClicked() => PauseInsideApp = true;

    /// <summary>Raises a listener event; one failing listener is logged and the others still hear it.</summary>
    private static void Raise(Action? listeners)
    {
        if (listeners is null) return;
        // Invoking the whole delegate would stop at the first exception, so the list is walked and
        // each listener has its own try block.
        foreach (Delegate d in listeners.GetInvocationList())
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

    // ---- revenue ----------------------------------------------------------------------------------------

    private void OnAdPaid(AdValue value, AdSlotFormat format, string? placement)
    {
        try
        {
            // AdMob supplies the currency with the value. The format goes out both as the enum and
            // as lower-case text, so RewardInter is sent as "rewardinter", and renaming a member
            // would change what is reported.
            AdsTracking.LogAdImpression(Mediation.admob, "admob", format.ToString().ToLowerInvariant(), format, value.CurrencyCode,
                value.Value, null, value.Precision.ToString(), placement, null);
        }
        catch (Exception e)
        {
            // A paid impression that cannot be reported must not break the ad flow around it.
            Logs.LogError("[Ads] OnAdPaid failed: " + e.Message);
        }
    }

    private void OnAdPaid(MediationAdInfo info, AdSlotFormat format, string? placement)
    {
        // MAX's counterpart: the network name comes from the ad info, and the revenue is reported
        // in US dollars because no currency is read from the info. Errors are contained as in the
        // AdMob version.
        try
        {
            AdsTracking.LogAdImpression(Mediation.appLovin, info.NetworkName, format.ToString().ToLowerInvariant(), format, "USD",
                info.Revenue, null, info.RevenuePrecision, placement, null);
        }
        catch (Exception e)
        {
            Logs.LogError("[Ads] OnAdPaid failed: " + e.Message);
        }
    }
}

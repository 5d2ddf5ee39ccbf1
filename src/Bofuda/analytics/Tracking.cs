using System.Globalization;
using Engine;
using Engine.Hosting;
using Zarq;
using Zarq.Api.Analytics;

/// <summary>
/// The single entry point for analytics. Callers name an event (usually through the stored
/// catalogue <see cref="TrackingEvent"/>), attach parameters and choose the back ends; the
/// facade checks the name, logs it and fans it out. Around that it keeps what analytics needs:
/// the level being played, failure counts, the highest level completed, login dates, the
/// advertisement show counters and a stopwatch. Main thread only.
/// </summary>
public sealed partial class Tracking : SingletonBehaviourDontDestroy<Tracking>
{
    /// <summary>Which back ends receive an event (the custom service always does, when there is one).</summary>
    public enum Service
    {
        All = 0,
        Firebase = 1,
        Facebook = 2,
        AppsFlyer = 3,
        Adjust = 4,
        ByteBrew = 5,
        AppMetrica = 6,
        AllExceptAppsFlyerAdjustFacebook = 7,
    }

    /// <summary>Names at or over this length are refused.</summary>
    public const int MaxEventNameLength = 40;

    private const Service X = Service.AllExceptAppsFlyerAdjustFacebook;
    private const string FirstLoginDateKey = "FIRST_LOGIN_DATE";
    private const string LastLoginDateKey = "LAST_LOGIN_DATE";
    private const string DaysPlayedKey = "TOTAL_DAYS_PLAYED";

    private static bool s_retentionDone;
    private static int s_versionCode;

    private TrackingEvent? _event;
    private CustomService? _customService;
    private bool _customLooked;
    private WallStopwatch? timer;
    private Action? _retention;

    static Tracking() => ProcessState.RegisterReset(static () =>
    {
        s_retentionDone = false;
        s_versionCode = 0;
    });

    protected override void OnAwake()
    {
        Application.lowMemory += OnLowMemory;
        _retention = RunRetention;
        Excutor.Schedule(_retention, 2f, false);
    }

    protected override void OnDestroy()
    {
        Application.lowMemory -= OnLowMemory;
        base.OnDestroy();
    }

    /// <summary>Creates the back ends: social kit, analytics service, attribution service, game analytics service.</summary>
    public override void Preload()
    {
        ZarqFacebookAnalytic.Instance?.Preload();
        ZarqFirebaseAnalytic.Instance?.Preload();
        ZarqAppsFlyerAnalytic.Instance?.Preload();
        ZarqByteBrewAnalytics.Instance?.Preload();
    }

    // ---- catalogue and custom service ---------------------------------------------------------

    private static readonly TrackingEvent s_fallbackNames = ScriptableObject.CreateInstance<TrackingEvent>();

    /// <summary>
    /// The event-name catalogue of the settings record. Without one the error is logged on each
    /// lookup and the built-in names are used, so nothing the game reports is lost.
    /// </summary>
    public static TrackingEvent EventName
    {
        get
        {
            Tracking? t = Initialized ? Instance : null;
            if (t?._event is { } cached) return cached;
            TrackingEvent? names = TrackingSettings.Instance?.eventName;
            if (names is null)
            {
                Logs.LogError("[TrackingEvent] Setup tracking event first!");
                return s_fallbackNames;
            }
            if (t is not null) t._event = names;
            return names;
        }
    }

    /// <summary>The optional extra receiver named by the settings record.</summary>
    public static CustomService? CustomService
    {
        get
        {
            Tracking? t = Initialized ? Instance : null;
            if (t is not null && t._customLooked) return t._customService;
            CustomService? custom = TrackingSettings.Instance?.customService;
            if (t is not null)
            {
                t._customService = custom;
                t._customLooked = true;
            }
            return custom;
        }
    }

    // ---- dispatch -------------------------------------------------------------------------------

    /// <summary>Sends an event to the back ends <paramref name="service"/> selects, then to the custom service.</summary>
    public static void LogEvent(string? eventName, ParameterBuilder? builder, Service service = Service.All)
    {
        if (!CheckName(eventName)) return;
        if (ZarqConfig.LogEnable) Logs.Log("<color=yellow>[Tracking] eventName=" + eventName + ", param=" + (builder?.ToString() ?? "null") + "</color>");
        if (Reaches(service, Service.Facebook)) ZarqFacebookAnalytic.Instance?.LogEvent(eventName!, builder);
        if (Reaches(service, Service.Firebase)) ZarqFirebaseAnalytic.Instance?.LogEvent(eventName!, builder);
        if (Reaches(service, Service.AppsFlyer)) ZarqAppsFlyerAnalytic.Instance?.LogEvent(eventName!, builder);
        if (Reaches(service, Service.ByteBrew)) ZarqByteBrewAnalytics.Instance?.LogEvent(eventName!, builder);
        CustomService?.LogCustomEvent(eventName!, builder ?? ParameterBuilder.Create());
    }

    /// <summary>Sends an event with one text parameter; without a name or a value the back ends get the bare event.</summary>
    public static void LogEvent(string? eventName, string? eventParam, string? paramValue, Service service = Service.All)
    {
        if (!CheckName(eventName)) return;
        if (ZarqConfig.LogEnable)
            Logs.Log("<color=yellow>[Tracking] eventName=" + eventName + ", eventParam=" + eventParam + ", paramValue=" + paramValue + "</color>");
        string name = eventName!;
        bool bare = string.IsNullOrEmpty(eventParam) || string.IsNullOrEmpty(paramValue);
        if (Reaches(service, Service.Facebook))
        {
            if (bare) ZarqFacebookAnalytic.Instance?.LogEvent(name);
            else ZarqFacebookAnalytic.Instance?.LogEvent(name, eventParam!, paramValue!);
        }
        if (Reaches(service, Service.Firebase))
        {
            if (bare) ZarqFirebaseAnalytic.Instance?.LogEvent(name, null);
            else ZarqFirebaseAnalytic.Instance?.LogEvent(name, eventParam!, paramValue!);
        }
        if (Reaches(service, Service.AppsFlyer))
        {
            if (bare) ZarqAppsFlyerAnalytic.Instance?.LogEvent(name);
            else ZarqAppsFlyerAnalytic.Instance?.LogEvent(name, eventParam!, paramValue!);
        }
        if (Reaches(service, Service.ByteBrew))
        {
            if (bare) ZarqByteBrewAnalytics.Instance?.LogEvent(name);
            else ZarqByteBrewAnalytics.Instance?.LogEvent(name, eventParam!, paramValue!);
        }
        CustomService?.LogCustomEvent(name, ParameterBuilder.Create(eventParam, paramValue));
    }

    /// <summary>Whether <paramref name="service"/> reaches the back end named by <paramref name="backEnd"/>.</summary>
    public static bool Reaches(Service service, Service backEnd) => backEnd switch
    {
        Service.Facebook => service is Service.All or Service.Facebook,
        Service.Firebase => service is Service.All or Service.Firebase or X,
        Service.AppsFlyer => service is Service.All or Service.AppsFlyer,
        Service.ByteBrew => service is Service.All or Service.ByteBrew or X,
        _ => false,
    };

    private static bool CheckName(string? eventName)
    {
        if (string.IsNullOrEmpty(eventName)) return false;
        if (eventName.Length >= MaxEventNameLength)
        {
            Logs.LogError(string.Format(CultureInfo.InvariantCulture, "Event `{0}` length={1} too long! (must < 40)", eventName, eventName.Length));
            return false;
        }
        return true;
    }

    public static void SetUserProperty(string? propertyName, string? propertyValue)
    {
        if (string.IsNullOrEmpty(propertyName) || string.IsNullOrEmpty(propertyValue)) return;
        Logs.Log("[Tracking] SetUserProperty: [" + propertyName + ":" + propertyValue + "]");
        ZarqFirebaseAnalytic.Instance?.SetUserProperty(propertyName, propertyValue);
        ZarqByteBrewAnalytics.Instance?.SetUserProperty(propertyName, propertyValue);
        CustomService?.LogUserProperty(propertyName, propertyValue);
    }

    public static void LogCustomService(string? eventName, ParameterBuilder param)
    {
        if (string.IsNullOrEmpty(eventName)) return;
        CustomService?.LogCustomEvent(eventName, param);
    }

    // ---- app lifecycle --------------------------------------------------------------------------

    /// <summary>The first run after install sends the "ftue_" twin first.</summary>
    private static void LogFirstAndAlways(string ftueName, string name, ParameterBuilder? builder)
    {
        if (UserData.FirstInstall) LogEvent(ftueName, builder, X);
        LogEvent(name, builder, X);
    }

    public static void LogOpenApp(string versionName, int versionCode)
    {
        s_versionCode = versionCode;
        LogFirstAndAlways("ftue_open_app", "open_app", ParameterBuilder.Create().Add("version_name", versionName).Add("version_code", versionCode));
    }

    public static void LogLoadingStart() => LogFirstAndAlways("ftue_loading_start", "loading_start", null);

    public static void LogLoadingAsyncEnd(float durationSeconds, int percentage) =>
        LogEvent("loading_async_complete", ParameterBuilder.Create().Add("duration", durationSeconds).Add("fake_progress", percentage), X);

    public static void LogLoadingEnd(float durationSeconds) =>
        LogFirstAndAlways("ftue_loading_end", "loading_end", ParameterBuilder.Create("duration", ParameterBuilder.TextOf(durationSeconds)));

    public static void LogEnterHomeScene(float durationSeconds) =>
        LogFirstAndAlways("ftue_enter_home_scene", "enter_homescene", ParameterBuilder.Create("duration", ParameterBuilder.TextOf(durationSeconds)));

    public static void StartTimer()
    {
        Tracking? t = Instance;
        if (t is null) return;
        t.timer ??= new WallStopwatch();
        t.timer.Start();
    }

    public static void StopTimer() => (Initialized ? Instance : null)?.timer?.Stop();

    public static float TimerSeconds => (Initialized ? Instance : null)?.timer is { } w ? w.ElapsedMilliseconds / 1000f : 0f;

    // ---- user interface and errors ----------------------------------------------------------------

    public static void LogScreen(string screenName) => LogEvent("zarq_screenview", ParameterBuilder.Create("placement", screenName), X);

    public static void LogUIFrame(string screenName, string frameName) =>
        LogEvent("ui_appear", ParameterBuilder.Create().Add("screen_name", screenName).Add("name", frameName), X);

    public static void LogButtonClick(string buttonName, string screenName, bool separate = false, bool matchScreenName = false)
    {
        LogEvent("button_click", ParameterBuilder.Create().Add("placement", buttonName).Add("screen_name", screenName).Add("name", buttonName), X);
        if (separate) LogEvent(EventName.button_click_x + buttonName + (matchScreenName ? "_" + screenName : ""), null, X);
    }

    public static void LogException(string className, string methodName, string msg)
    {
        Logs.LogError("[Tracking][" + className + "." + methodName + "] Exception: " + msg);
        ZarqFirebaseAnalytic.Instance?.LogException(className, methodName, msg);
        ZarqByteBrewAnalytics.Instance?.LogEvent("exception", "errormsg", msg);
    }

    private void OnLowMemory()
    {
        GCMemoryInfo memory = GC.GetGCMemoryInfo();
        long allocated = GC.GetTotalMemory(false) / 1048576;
        long unusedReserved = Math.Max(0, memory.TotalCommittedBytes - GC.GetTotalMemory(false)) / 1048576;
        int total = SystemInfo.systemMemorySize;
        LogEvent("lowmemory", ParameterBuilder.Create()
            .Add("model", SystemInfo.deviceModel)
            .Add("total_ram", string.Format(CultureInfo.InvariantCulture, "{0}MB", total))
            .Add("allocated", string.Format(CultureInfo.InvariantCulture, "{0}MB", allocated))
            .Add("unuse_reserved", string.Format(CultureInfo.InvariantCulture, "{0}MB", unusedReserved)), Service.AppsFlyer);
        ZarqFirebaseAnalytic.Instance?.LogCrashlytic(string.Format(CultureInfo.InvariantCulture,
            "OnLowMemory: allocated={0}MB, unusedReserved={1}MB, totalSystem={2}MB", allocated, unusedReserved, total));
        GC.Collect();
        Resources.UnloadUnusedAssets();
    }

    // ---- retention ------------------------------------------------------------------------------

    public static DateTime FirstLoginDate
    {
        get => SecureData.GetDateTime(FirstLoginDateKey, WallClock.Now);
        set => SecureData.SetDateTime(FirstLoginDateKey, value);
    }

    public static DateTime LastLoginDate
    {
        get => SecureData.GetDateTime(LastLoginDateKey, WallClock.Now);
        set => SecureData.SetDateTime(LastLoginDateKey, value);
    }

    public static int DaysPlayed
    {
        get => SecureData.GetInt(DaysPlayedKey, 0);
        set => SecureData.SetInt(DaysPlayedKey, value);
    }

    /// <summary>Whole days from the first login's date to today; 0 when today is not later.</summary>
    public static int Retention => Math.Max(0, (WallClock.Today - FirstLoginDate.Date).Days);

    /// <summary>
    /// Once per process, 2 s after the facade is made: records the login and counts a day played
    /// for the first start on each new calendar day.
    /// </summary>
    private void RunRetention()
    {
        if (s_retentionDone || this == null) return;
        s_retentionDone = true;
        DateTime now = WallClock.Now;
        bool firstEver = !SecureData.HasKey(FirstLoginDateKey);
        if (firstEver)
        {
            FirstLoginDate = now;
            DaysPlayed = 1;
        }
        // A day counts once: against the previous login's date, not the first one's, so a second
        // start on the same later day adds nothing.
        DateTime previous = firstEver ? now : LastLoginDate;
        LastLoginDate = now;
        if (now.Date > previous.Date) DaysPlayed += 1;
        TrackingEvent names = EventName;
        SetUserProperty(names.property_days_played, DaysPlayed.ToString(CultureInfo.InvariantCulture));
        SetUserProperty(names.property_retention_day, Retention.ToString(CultureInfo.InvariantCulture));
    }
}

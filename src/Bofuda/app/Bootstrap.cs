using Corvane.Bofuda;
using Engine;
using Engine.Hosting;
using Kits.Store;
using Zarq.Api.Ads;
using Zarq.Api.ZarqFirebase;
using Zarq.Debugging;

namespace Zarq;

/// <summary>
/// The first code of the game to run: made by <see cref="OnBeforeFirstScene"/> before the first
/// scene, it logs the version, asks for the advertising identifier, reports the opening, fixes
/// frame rate and sleep, and preloads the framework services in a fixed order.
/// </summary>
public sealed class Bootstrap : Behaviour
{
    public bool preloadRemoteConfig = true;
    public bool preloadInAppUpdate = true;
    public bool preloadCloudMessaging = true;
    public bool preloadAnalytics = true;
    public bool preloadAds = true;
    public bool preloadInAppReview = true;

    /// <summary>Registered with the engine's before-first-scene hooks by the app.</summary>
    public static void OnBeforeFirstScene() => new GameObject(nameof(Bootstrap)).AddComponent<Bootstrap>();

    protected override void Awake()
    {
        Step("debug tools", () => DebugTools.Install());
        BootstrapConfig? config = BootstrapConfig.Instance;
        string versionName = config?.VersionName ?? Application.version;
        int versionCode = config?.VersionCode ?? 0;
        Debug.Log(string.Format("<color=green>[Bootstrap] open_app ver={0}, code={1}, uniqueId= {2}, GAID={3}</color>",
            versionName, versionCode, SystemInfo.deviceUniqueIdentifier, config?.MyGAID ?? ""));
        // Each step on its own: a service that fails to start is logged and the boot goes on.
        Step("advertising identifier", RequestGAID);
        Step("tracking", () =>
        {
            _ = Tracking.Instance;
            Tracking.LogOpenApp(versionName, versionCode);
        });
        ZarqConfig.IsAndroid = true;
        Application.targetFrameRate = 60;
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        Step("executor", () => Excutor.Instance?.Preload());
        PreloadApi();
    }

    public void Init() => PreloadApi();

    public void AwakeApi() => PreloadApi();

    public void PreloadApi()
    {
        if (preloadRemoteConfig) Step("remote configuration", () =>
        {
            RemoteConfig.Instance?.Preload();
            RemoteConfig.GetStringAsync("debug_devices", value =>
            {
                if (!string.IsNullOrEmpty(value)) Excutor.Schedule(() => CheckRemoteDebugDevices(value));
                GameData.Instance?.Preload();
            });
        });
        if (preloadInAppUpdate) Step("in-app update", () => ZarqInAppUpdate.Instance?.Preload());
        if (preloadCloudMessaging) Step("cloud messaging", () => CloudMessaging.Instance?.Preload());
        // The first loading enters the game scene without the overlay; return notifications start there too.
        Zarq.Api.Notifications.PushNotifications.StartOnFirstHomeScene();
        if (preloadAnalytics) Step("analytics", () => Tracking.Instance?.Preload());
        if (preloadAds) Step("advertising", () => AdsManager.Instance?.Preload());
        if (preloadInAppReview) Excutor.Schedule(() => RatePopup.Instance?.Preload(), 5f, false);
    }

    public void RequestGAID()
    {
        BootstrapConfig? config = BootstrapConfig.Instance;
        if (config is null) return;
        if (string.IsNullOrEmpty(config.MyGAID))
        {
            // The answer comes from another thread: store and log there, switch modes on the main thread.
            AdvertisingIdentifier.Request((id, _, _) =>
            {
                config.MyGAID = id;
                Debug.Log("<color=green>GAID: " + id + "</color>");
                if (IsDebugDevice(config, id)) Excutor.Schedule(TurnOnFullLog);
            });
        }
        else if (IsDebugDevice(config, config.MyGAID))
        {
            TurnOnFullLog();
        }
    }

    private static bool IsDebugDevice(BootstrapConfig config, string id) =>
        config.DebugDeviceGAID is { Length: > 0 } list && Array.IndexOf(list, id) >= 0;

    /// <summary>The remote list: comma-separated, taken as it is (no trimming).</summary>
    internal static void CheckRemoteDebugDevices(string value)
    {
        if (Array.IndexOf(value.Split(','), SystemInfo.deviceUniqueIdentifier) >= 0) TurnOnFullLog();
    }

    /// <summary>Debug-device mode: full logging and the cheats, switched on at most once per process.</summary>
    public static void TurnOnFullLog()
    {
        Debug.Log("<color=green>Turn on full log for this device</color>");
        if (ZarqConfig.LogEnable) return;
        ZarqConfig.LogEnable = true;
        ZarqConfig.CheatEnable = true;
        EventDispatcher.Instance?.SetLogEnable(BootstrapConfig.Instance?.EnableCoreLog ?? false);
        DebugTools.ShowConsole();
        if (AdmobSettings.Instance is { } admob) admob.EnableLog = true;
        if (AdsManager.Initialized) AdsManager.SetLogEnable(true);
    }

    private static void Step(string what, Action step)
    {
        try { step(); }
        catch (Exception e) { Debug.LogException(new InvalidOperationException($"[Bootstrap] {what} failed to start: {e.Message}", e)); }
    }
}

using Engine;
using Engine.Hosting;
using Kits.Analytics.Journal;
using Kits.Config;
using Kits.Threading;

namespace Kits.Analytics.Attribution;

/// <summary>
/// The attribution kit: initialised with a developer key, started, then every event and ad
/// revenue is a line of <c>analytics/attribution.jsonl</c>. Like the real kit it takes events
/// before its start has finished and keeps them itself. Any thread.
/// </summary>
public static class AttributionKit
{
    public const string Kit = "attribution";
    public const string Channel = "attribution";
    public const string SdkVersion = "1.0.0-desktop";

    private static volatile bool s_started;
    private static volatile bool s_debug;

    static AttributionKit() => ProcessState.RegisterReset(static () =>
    {
        s_started = false;
        s_debug = false;
    });

    public static bool IsStarted => s_started;

    public static bool IsDebug => s_debug;

    public static string GetSdkVersion() => SdkVersion;

    public static void SetIsDebug(bool debug) => s_debug = debug;

    /// <summary>Remembers the app. The key itself is never written anywhere; the line only says whether one was given.</summary>
    public static void InitSDK(string? devKey, string? appId) =>
        KitJournal.For(Kit).Append("init", (devKey, appId), static (w, s) =>
        {
            w.WriteBoolean("devKeySet", !string.IsNullOrEmpty(s.devKey));
            w.WriteString("appId", s.appId ?? "");
        });

    /// <summary>Starts the kit; it reports "initialised" on a worker thread after the configured delay.</summary>
    public static void StartSDK()
    {
        AttributionKitSettings settings = KitSettings.Get<AttributionKitSettings>();
        if (settings.DropStartup) return;
        bool ready = settings.Ready;
        KitWorker.Post(Channel, settings.InitDelayMs, () =>
        {
            if (!ready)
            {
                Debug.LogError("[Kits] attribution: start failed (the \"ready\" knob is off); events are kept by the kit.");
                KitJournal.For(Kit).Append("not_ready", 0, static (_, _) => { });
                return;
            }
            s_started = true;
            KitJournal.For(Kit).Append("initialised", SdkVersion, static (w, s) => w.WriteString("sdkVersion", s));
        });
    }

    public static void SendEvent(string eventName, IReadOnlyDictionary<string, string>? values) =>
        KitJournal.For(Kit).Append("event", (eventName, values), static (w, s) =>
        {
            w.WriteString("name", s.eventName);
            KitJournal.WriteTexts(w, "params", s.values);
        });

    /// <summary>Records a paid impression; a mediation code the kit does not know is refused.</summary>
    public static void LogAdRevenue(AdRevenueData data, IReadOnlyDictionary<string, string>? additionalParameters)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.MediationNetwork is < 1 or > 3)
            throw new ArgumentOutOfRangeException(nameof(data), data.MediationNetwork, "unknown mediation network code");
        KitJournal.For(Kit).Append("ad_revenue", (data, additionalParameters), static (w, s) =>
        {
            w.WriteString("network", s.data.MonetizationNetwork);
            w.WriteNumber("mediationNetwork", s.data.MediationNetwork);
            w.WriteString("currency", s.data.CurrencyIso4217Code);
            KitJournal.WriteDouble(w, "revenue", s.data.EventRevenue);
            KitJournal.WriteTexts(w, "params", s.additionalParameters);
        });
    }
}

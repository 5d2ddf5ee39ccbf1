/*
 * Simulates a game analytics service on the desktop by turning its calls into JSON lines in a
 * local journal. InitializeKit takes a one-time latch and posts the rest of the start to a worker,
 * which raises two flags that callers poll; there is no completion callback. The event methods do
 * not consult those flags, so calls made before or without a successful start are still recorded.
 * Each passes its arguments as a state tuple to a static lambda, which KitJournal.Append runs
 * under its lock before returning.
 */
using System.Text.Json;
using Engine;
using Engine.Hosting;
using Kits.Analytics.Journal;
using Kits.Config;
using Kits.Threading;

namespace Kits.Analytics.GameAnalytics;

/// <summary>
/// The game analytics kit: initialised asynchronously (it only reports a flag the caller polls),
/// then custom events, user attributes, ad revenue, purchases and progression are lines of
/// <c>analytics/gameanalytics.jsonl</c>. Any thread.
/// </summary>
public static class GameAnalyticsKit
{
    /// <summary>
    /// Selects the journal and so its file name; the worker channel and the settings section are
    /// spelled differently, so the three are not interchangeable.
    /// </summary>
    public const string Kit = "gameanalytics";
    public const string Channel = "game-analytics";

    private static volatile bool s_initialized;
    private static volatile bool s_libraryInitialized;
    /// <summary>
    /// Latch for InitializeKit: 0 until the first call, then 1 until a process reset, whether or
    /// not that start succeeds.
    /// </summary>
    private static int s_starting;

    /// <summary>
    /// Clearing the latch along with the flags lets InitializeKit run again after a reset; with the
    /// latch left at 1 the kit could never become ready again.
    /// </summary>
    static GameAnalyticsKit() => ProcessState.RegisterReset(static () =>
    {
        s_initialized = false;
        s_libraryInitialized = false;
        s_starting = 0;
    });

    /// <summary>Whether the kit finished initialising.</summary>
    public static bool IsInitialized() => s_initialized;

    /// <summary>Whether the kit's library finished loading (set just before <see cref="IsInitialized"/>).</summary>
    public static bool IsLibraryInitialized() => s_libraryInitialized;

    /// <summary>Starts the kit once; later calls do nothing.</summary>
    public static void InitializeKit()
    {
        // The atomic exchange lets one of several racing callers through. It comes before the
        // settings are read, so a dropped or failed start also uses up the attempt.
        if (Interlocked.Exchange(ref s_starting, 1) == 1) return;
        GameAnalyticsKitSettings settings = KitSettings.Get<GameAnalyticsKitSettings>();
        if (settings.DropStartup) return;
        // Read on the calling thread, so the answer is fixed when the start is requested, not when
        // the delay ends.
        bool ready = settings.Ready;
        KitWorker.Post(Channel, settings.InitDelayMs, () =>
        {
            if (!ready)
            {
                Debug.LogError("[Kits] game analytics: start failed (the \"ready\" knob is off); the kit never reports initialised.");
                KitJournal.For(Kit).Append("not_ready", 0, static (_, _) => { });
                return;
            }
            // Raised first, so a poller that sees IsInitialized true also finds
            // IsLibraryInitialized true. Both precede the journal line, so a poller can see them
            // before "initialised" is written.
            s_libraryInitialized = true;
            s_initialized = true;
            KitJournal.For(Kit).Append("initialised", 0, static (_, _) => { });
        });
    }

    public static void NewCustomEvent(string eventName) =>
        KitJournal.For(Kit).Append("event", eventName, static (w, s) => w.WriteString("name", s));

    public static void NewCustomEvent(string eventName, float value) =>
        KitJournal.For(Kit).Append("event", (eventName, value), static (w, s) =>
        {
            w.WriteString("name", s.eventName);
            // The float widens to double, so 3f is written as 3.0 but 0.1f as 0.10000000149011612.
            KitJournal.WriteDouble(w, "floatValue", s.value);
        });

    public static void NewCustomEvent(string eventName, string value) =>
        KitJournal.For(Kit).Append("event", (eventName, value), static (w, s) =>
        {
            w.WriteString("name", s.eventName);
            w.WriteString("stringValue", s.value);
        });

    public static void NewCustomEvent(string eventName, IReadOnlyDictionary<string, string> values) =>
        KitJournal.For(Kit).Append("event", (eventName, values), static (w, s) =>
        {
            w.WriteString("name", s.eventName);
            // The map is read before the call returns, so the caller may change it afterwards.
            KitJournal.WriteTexts(w, "params", s.values);
        });

    public static void SetCustomUserDataAttribute(string key, string value) =>
        KitJournal.For(Kit).Append("user_property", (key, value), static (w, s) =>
        {
            w.WriteString("name", s.key);
            w.WriteString("value", s.value);
        });

    public static void TrackAdEvent(string adType, string adProvider, string adUnitName, double revenue) =>
        KitJournal.For(Kit).Append("ad_revenue", (adType, adProvider, adUnitName, revenue), static (w, s) =>
        {
            w.WriteString("adType", s.adType);
            w.WriteString("provider", s.adProvider);
            w.WriteString("adUnit", s.adUnitName);
            KitJournal.WriteDouble(w, "revenue", s.revenue);
        });

    public static void TrackInAppPurchaseEvent(string store, string currency, float amount, string itemId, string category) =>
        KitJournal.For(Kit).Append("purchase", (store, currency, amount, itemId, category), static (w, s) =>
        {
            w.WriteString("store", s.store);
            w.WriteString("currency", s.currency);
            KitJournal.WriteDouble(w, "amount", s.amount);
            w.WriteString("itemId", s.itemId);
            w.WriteString("category", s.category);
        });

    public static void NewProgressionEvent(ProgressionStatus status, string environment, string stage) =>
        Progression(status, environment, stage, null);

    public static void NewProgressionEvent(ProgressionStatus status, string environment, string stage, string value) =>
        Progression(status, environment, stage, value);

    private static void Progression(ProgressionStatus status, string environment, string stage, string? value) =>
        KitJournal.For(Kit).Append("progression", (status, environment, stage, value), static (w, s) =>
        {
            // Writes the enum member's name, such as "Completed", so renaming a member changes the
            // recorded text.
            w.WriteString("status", s.status.ToString());
            w.WriteString("environment", s.environment);
            w.WriteString("stage", s.stage);
            // The overload without a value passes null, which leaves the property out; an empty
            // string is still written.
            if (s.value is not null) w.WriteString("value", s.value);
        });
}

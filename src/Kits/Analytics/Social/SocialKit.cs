using System.Text.Json;
using Engine;
using Engine.Hosting;
using Kits.Analytics.Journal;
using Kits.Config;
using Kits.Threading;

namespace Kits.Analytics.Social;

/// <summary>
/// The social kit's analytics surface: an asynchronous start whose completion is reported on a
/// worker thread, app activations and app events with untyped parameters, each a line of
/// <c>analytics/social.jsonl</c>. Any thread.
/// </summary>
public static class SocialKit
{
    public const string Kit = "social";
    public const string Channel = "social";

    private static volatile bool s_initialized;

    static SocialKit() => ProcessState.RegisterReset(static () => s_initialized = false);

    public static bool IsInitialized => s_initialized;

    /// <summary>Starts the kit; <paramref name="onInitComplete"/> runs on a worker thread once it is ready.</summary>
    public static void Init(Action? onInitComplete)
    {
        SocialKitSettings settings = KitSettings.Get<SocialKitSettings>();
        if (settings.DropStartup) return;
        bool ready = settings.Ready;
        KitWorker.Post(Channel, settings.InitDelayMs, () =>
        {
            if (!ready)
            {
                Debug.LogError("[Kits] social: start failed (the \"ready\" knob is off); the kit never reports initialised.");
                KitJournal.For(Kit).Append("not_ready", 0, static (_, _) => { });
                return;
            }
            s_initialized = true;
            KitJournal.For(Kit).Append("initialised", 0, static (_, _) => { });
            onInitComplete?.Invoke();
        });
    }

    public static void ActivateApp() => KitJournal.For(Kit).Append("activate_app", 0, static (_, _) => { });

    /// <summary>An app event; parameter values are written with their own JSON type (text, number, true/false).</summary>
    public static void LogAppEvent(string logEvent, float? valueToSum, IReadOnlyDictionary<string, object>? parameters) =>
        KitJournal.For(Kit).Append("event", (logEvent, valueToSum, parameters), static (w, s) =>
        {
            w.WriteString("name", s.logEvent);
            if (s.valueToSum is { } v) KitJournal.WriteDouble(w, "valueToSum", v);
            else w.WriteNull("valueToSum");
            w.WriteStartObject("params");
            if (s.parameters is not null)
                foreach (KeyValuePair<string, object> p in s.parameters) WriteValue(w, p.Key, p.Value);
            w.WriteEndObject();
        });

    private static void WriteValue(Utf8JsonWriter w, string name, object value)
    {
        switch (value)
        {
            case string s: w.WriteString(name, s); break;
            case bool b: w.WriteBoolean(name, b); break;
            case int i: w.WriteNumber(name, i); break;
            case long l: w.WriteNumber(name, l); break;
            case ulong u: w.WriteNumber(name, u); break;
            case uint u32: w.WriteNumber(name, u32); break;
            case float f: KitJournal.WriteDouble(w, name, f); break;
            case double d: KitJournal.WriteDouble(w, name, d); break;
            default: w.WriteString(name, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }
}

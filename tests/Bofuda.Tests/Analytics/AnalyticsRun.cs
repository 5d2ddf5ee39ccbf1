using System.Text.Json;
using Bofuda.Tests.Kits;
using Engine.Testing;
using Kits.Analytics;
using Kits.Analytics.Attribution;
using Kits.Analytics.GameAnalytics;
using Kits.Analytics.Journal;
using Kits.Analytics.Social;
using Kits.Config;
using Kits.Threading;
using Zarq;
using Zarq.Api.Analytics;

namespace Bofuda.Tests.Analytics;

/// <summary>One line a kit wrote: its kind, the event or property name and its parameters as written.</summary>
internal sealed record KitLine(string Kind, string Name, JsonElement Params, JsonElement Raw)
{
    public string P(string name) => Params.ValueKind == JsonValueKind.Object && Params.TryGetProperty(name, out JsonElement v)
        ? v.ValueKind == JsonValueKind.String ? v.GetString()! : v.GetRawText()
        : "<none>";

    public JsonValueKind TypeOf(string name) => Params.TryGetProperty(name, out JsonElement v) ? v.ValueKind : JsonValueKind.Undefined;

    public string[] ParamNames => Params.ValueKind == JsonValueKind.Object ? Params.EnumerateObject().Select(p => p.Name).ToArray() : [];
}

/// <summary>
/// A headless run with the four analytics kits answering at once: the facade and its back ends
/// made, their start-up finished (unless held), and the kits' files read back.
/// </summary>
internal sealed class AnalyticsRun : IDisposable
{
    public readonly TestHost Host;
    public readonly CapturedLog Log;

    public AnalyticsRun(string? dataDir = null, bool ready = true, Action? configure = null)
    {
        Host = TestHost.Start(dataDir);
        Log = new CapturedLog();
        ZarqConfig.LogEnable = true;
        KitSettings.Get<AnalyticsKitSettings>().DependencyCheckDelayMs = 0;
        KitSettings.Get<AttributionKitSettings>().InitDelayMs = 0;
        KitSettings.Get<GameAnalyticsKitSettings>().InitDelayMs = 0;
        KitSettings.Get<SocialKitSettings>().InitDelayMs = 0;
        configure?.Invoke();
        Excutor.Instance!.Preload();
        Tracking.Instance!.Preload();
        if (ready) WaitReady();
    }

    public static readonly string[] KitNames = ["analytics", "attribution", "gameanalytics", "social"];

    /// <summary>Lets the kits' start-up answers in and runs frames until the executor handed them over.</summary>
    public void WaitReady()
    {
        Host.Step(); // the game analytics back end asks its kit to start on its first frame
        Assert.True(KitWorker.WaitIdle(Signals.Timeout));
        Host.Step(3);
    }

    public bool AllReady =>
        ZarqFirebaseAnalytic.Instance!.Available && ZarqByteBrewAnalytics.Instance!.Available && ZarqFacebookAnalytic.Instance!.Available;

    public void Dispose() => Host.Dispose();

    /// <summary>Every line of one kit's file, in order.</summary>
    public KitLine[] Lines(string kit)
    {
        string file = KitJournal.PathOf(Host.DataDirectory, kit);
        if (!File.Exists(file)) return [];
        return File.ReadAllLines(file).Where(l => l.Length > 0).Skip(_marks.GetValueOrDefault(kit)).Select(l =>
        {
            JsonElement root = JsonDocument.Parse(l).RootElement.Clone();
            string kind = root.GetProperty("kind").GetString()!;
            string name = root.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
            JsonElement ps = root.TryGetProperty("params", out JsonElement p) ? p : default;
            return new KitLine(kind, name, ps, root);
        }).ToArray();
    }

    /// <summary>The events of one kit, in order.</summary>
    public KitLine[] Events(string kit) => Lines(kit).Where(l => l.Kind == "event").ToArray();

    public string[] EventNames(string kit) => Events(kit).Select(e => e.Name).ToArray();

    public KitLine Event(string kit, string name) => Events(kit).Last(e => e.Name == name);

    private readonly Dictionary<string, int> _marks = new();

    /// <summary>From now on <see cref="Lines"/> reads only what the kits write after this call.</summary>
    public void ClearFiles()
    {
        foreach (string kit in KitNames)
        {
            _marks.Remove(kit);
            _marks[kit] = Lines(kit).Length + 0;
        }
        Log.Clear();
    }
}

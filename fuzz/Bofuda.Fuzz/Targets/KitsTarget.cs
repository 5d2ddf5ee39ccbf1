/*
 * Writes the input as the kits' settings file, reloads it and checks the typed sections the kits
 * would use. The checks run from loose to strict: first the wording of what was logged, then the
 * range of the knobs, and last, if no line says the JSON is malformed, two sample knobs against
 * the values Knob finds by reading the same bytes independently. One engine host serves successive
 * inputs, so the reload is what makes a new input take effect.
 */
using System.Text.Json;
using Engine.Testing;
using Kits.Ads.Consent;
using Kits.Ads.Server;
using Kits.Analytics;
using Kits.Analytics.Attribution;
using Kits.Analytics.GameAnalytics;
using Kits.Analytics.Social;
using Kits.Config;
using Kits.Remote;

namespace Bofuda.Fuzz.Targets;

/// <summary>
/// kits.json as every kit reads its section. Whatever the file, each knob ends in its range, every
/// line reported names the file and the place, and a knob a JSON reader finds well-formed and in
/// range is the value the kit uses.
/// </summary>
public sealed class KitsTarget : FuzzTarget
{
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private TestHost? _host;

    public override string Kind => "kits";

    public override void Run(byte[] input)
    {
        // Started on the first input and kept, which saves a host start per run; its data lies
        // inside Work, so it goes when that folder is deleted.
        _host ??= TestHost.Start(Path.Combine(Work, "data"));
        string file = KitSettings.FilePath;
        File.WriteAllBytes(file, input);
        KitSettings.Reload();
        // Opened after the host start, which would clear the listener, and before the sections are
        // read, so that lines logged by those reads are caught.
        using var log = new LogWatch();

        var remote = KitSettings.Get<RemoteConfigKitSettings>();
        var analytics = KitSettings.Get<AnalyticsKitSettings>();
        var consent = KitSettings.Get<ConsentKitSettings>();
        var server = KitSettings.Get<AdServerSettings>();
        KitStartupSection[] startups = { KitSettings.Get<GameAnalyticsKitSettings>(), KitSettings.Get<AttributionKitSettings>(), KitSettings.Get<SocialKitSettings>() };

        foreach (string line in log.Problems()) CheckReport(line, file, "a kits.json knob");

        Check(remote.LatencyMs is >= 0 and <= 600_000 && remote.TimeoutMs is >= 0 and <= 600_000, "remoteConfig times out of range");
        Check(analytics.DependencyCheckDelayMs is >= 0 and <= 600_000 && Enum.IsDefined(analytics.Dependencies), "analytics knobs out of range");
        // The "or" alternatives belong to the pattern on AutoAnswer alone, so the latency range
        // must hold whichever answer is set.
        Check(consent.LatencyMs is >= 0 and <= 600_000 && consent.AutoAnswer is "" or "accept" or "decline" or "ask", "consent knobs out of range");
        // Range patterns are false for NaN, so a rate that is not a number fails here as well.
        Check(server.FillRate.All(f => f is >= 0 and <= 1) && server.LatencyMin >= 0 && server.LatencyMax >= server.LatencyMin && server.LatencyMax <= 600
              && server.ShowFailRate is >= 0 and <= 1 && server.FailNext >= 0 && server.FailNextShow >= 0 && server.WatchSeconds is >= 0 and <= 600
              && server.AutoCloseSeconds is >= -1 and <= 3600 && server.PaidUsd is >= 0 and <= 1000, "adServer knobs out of range");
        foreach (KitStartupSection s in startups) Check(s.InitDelayMs is >= 0 and <= 600_000, s.Name + " start-up delay out of range");

        // A file that is not JSON (to the kits' stricter reading) runs every kit on its defaults.
        if (log.Problems().Any(l => l.Contains("malformed JSON", StringComparison.Ordinal))) return;
        // Compared only when the file holds a whole number in range: 250 must arrive as 250, while
        // 700000 or the string "250" is left to the range check above.
        if (Knob(input, "remoteConfig", "latencyMs") is { ValueKind: JsonValueKind.Number } latency && latency.TryGetInt32(out int ms) && ms is >= 0 and <= 600_000)
            Check(remote.LatencyMs == ms, $"remoteConfig.latencyMs is {ms} in the file but {remote.LatencyMs} in the kit");
        if (Knob(input, "adServer", "fillBanner") is { ValueKind: JsonValueKind.Number } fill && fill.TryGetDouble(out double rate) && rate is >= 0 and <= 1)
            Check(server.Fill(AdKind.Banner) == rate, $"adServer.fillBanner is {rate} in the file but {server.Fill(AdKind.Banner)} in the kit");
    }

    /// <summary>A knob as a JSON reader finds it (the later of repeated names wins), when the file reads as JSON.</summary>
    private static JsonElement? Knob(byte[] input, string section, string knob)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(input, Lenient);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            JsonElement? found = null;
            foreach (JsonProperty s in doc.RootElement.EnumerateObject())
            {
                if (s.Name != section) continue;
                // A repeated section replaces the earlier one whole, even if it is not an object:
                // after "adServer": {"fillBanner": 0.5} a second "adServer": {} leaves no knob to
                // compare.
                found = null;
                if (s.Value.ValueKind != JsonValueKind.Object) continue;
                // The value is cloned because the document that owns it is disposed on return.
                foreach (JsonProperty k in s.Value.EnumerateObject())
                    if (k.Name == knob) found = k.Value.Clone();
            }
            return found;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    public override void Dispose()
    {
        // The host goes before the base class deletes the work folder that holds its data.
        _host?.Dispose();
        _host = null;
        base.Dispose();
    }
}

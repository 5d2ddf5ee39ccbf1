using Kits.Ads.Server;
using Kits.Analytics;
using Kits.Analytics.Attribution;
using Kits.Analytics.GameAnalytics;
using Kits.Analytics.Social;
using Kits.Config;
using Kits.Remote;

namespace Bench.Faults;

/// <summary>
/// The faults of one session. Every session has the ad server's load failures (30 %), random
/// latency and show failures, a flapping network and focus lost and regained at random; each
/// adds one more fault of the kits around it.
/// </summary>
internal sealed class FaultScenario
{
    public required string Name;
    public required Action Apply;

    public static readonly FaultScenario[] All =
    [
        new() { Name = "ad server faults only", Apply = () => { } },
        new() { Name = "remote configuration fails", Apply = () => Remote().Fail = true },
        new() { Name = "remote configuration times out (3 s)", Apply = () => { Remote().Unreachable = true; Remote().TimeoutMs = 3000; } },
        new() { Name = "remote configuration slow (6 s)", Apply = () => Remote().LatencyMs = 6000 },
        new() { Name = "analytics dependencies missing (remote never ready)", Apply = () => KitSettings.Get<AnalyticsKitSettings>().Dependencies = DependencyCheckOutcome.Missing },
        new() { Name = "analytics kits never ready", Apply = () =>
            {
                KitSettings.Get<AttributionKitSettings>().Ready = false;
                KitSettings.Get<GameAnalyticsKitSettings>().Ready = false;
                KitSettings.Get<SocialKitSettings>().Ready = false;
            } },
        new() { Name = "analytics start-up answers lost", Apply = () =>
            {
                KitSettings.Get<AnalyticsKitSettings>().DropStartup = true;
                KitSettings.Get<AttributionKitSettings>().DropStartup = true;
                KitSettings.Get<SocialKitSettings>().DropStartup = true;
            } },
        new() { Name = "ad kit callbacks duplicated", Apply = () => AdServer.Settings.DuplicateCallbacks = true },
        new() { Name = "ad kit callbacks on the wrong thread", Apply = () => AdServer.Settings.WrongThread = true },
        new() { Name = "ad units never ready", Apply = () => AdServer.Settings.NeverReady = true },
    ];

    private static RemoteConfigKitSettings Remote() => KitSettings.Get<RemoteConfigKitSettings>();

    /// <summary>The ad server's faults every session shares.</summary>
    public static void ApplyAdServerFaults(int seed)
    {
        AdServerSettings s = AdServer.Settings;
        s.SetFill(0.7);
        s.LatencyMin = 0.05;
        s.LatencyMax = 3;
        s.ShowFailRate = 0.15;
        s.WatchSeconds = 0.6;
        s.AutoCloseSeconds = -1; // headless: closes just after the watch time
        s.Seed = seed;
    }
}

using Engine.Hosting;
using Kits.Analytics.Journal;
using Kits.Config;
using Kits.Threading;

namespace Kits.Analytics;

/// <summary>
/// The analytics service's application object: its asynchronous start-up check and its
/// collection switch. The check answers on a worker thread, as the real service does.
/// </summary>
public static class AnalyticsApp
{
    /// <summary>The worker channel the service answers on.</summary>
    public const string Channel = "analytics";

    private static volatile bool s_collectionEnabled;

    static AnalyticsApp() => ProcessState.RegisterReset(static () => s_collectionEnabled = false);

    /// <summary>Whether the service collects events; off until the app turns it on.</summary>
    public static bool CollectionEnabled => s_collectionEnabled;

    public static void SetAnalyticsCollectionEnabled(bool enabled) => s_collectionEnabled = enabled;

    /// <summary>
    /// Checks (and would fix) what the service needs. Completes on a worker thread after the
    /// configured delay with the configured answer; the "error" outcome fails the task.
    /// </summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        AnalyticsKitSettings settings = KitSettings.Get<AnalyticsKitSettings>();
        DependencyCheckOutcome outcome = settings.Dependencies;
        if (settings.DropStartup) return new TaskCompletionSource<DependencyStatus>().Task;
        return KitWorker.Run(Channel, settings.DependencyCheckDelayMs, () =>
        {
            DependencyStatus status = outcome switch
            {
                DependencyCheckOutcome.Available => DependencyStatus.Available,
                DependencyCheckOutcome.Missing => DependencyStatus.UnavailableMissing,
                _ => throw new InvalidOperationException("the dependency check failed (the \"error\" outcome is set)"),
            };
            KitJournal.For(AnalyticsService.Kit).Append(status == DependencyStatus.Available ? "initialised" : "not_ready",
                status, static (w, s) => w.WriteString("status", s.ToString()));
            return status;
        });
    }
}

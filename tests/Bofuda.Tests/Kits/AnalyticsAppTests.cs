/*
 * Checks the analytics dependency check: the configured outcome decides its result, and it
 * completes away from the main thread. One test sets the outcome through the settings file, the
 * other directly on the loaded settings object.
 */
using Engine.Hosting;
using Engine.Testing;
using Kits.Analytics;
using Kits.Config;

namespace Bofuda.Tests.Kits;

public sealed class AnalyticsAppTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("available", DependencyStatus.Available)]
    [InlineData("missing", DependencyStatus.UnavailableMissing)]
    public void The_dependency_check_answers_what_the_settings_say_on_a_worker_thread(string outcome, DependencyStatus expected)
    {
        File.WriteAllText(Path.Combine(_host.DataDirectory, KitSettings.FileName),
            $$"""{ "analytics": { "dependencyCheckDelayMs": 20, "dependencies": "{{outcome}}" } }""");
        bool? onMain = null;
        Task<DependencyStatus> check = AnalyticsApp.CheckAndFixDependenciesAsync();
        // A synchronous continuation runs on the thread that completes the check, so it records
        // that thread. The 20 ms delay leaves time to attach it first; attached to a finished
        // task, it would run here on the main thread.
        Task seen = check.ContinueWith(_ => onMain = EngineLoop.IsMainThread, TaskContinuationOptions.ExecuteSynchronously);
        Signals.Wait(seen);
        Assert.Equal(expected, Signals.ResultOf(check));
        Assert.False(onMain);
    }

    [Fact]
    public void The_error_outcome_fails_the_check()
    {
        KitSettings.Get<AnalyticsKitSettings>().Dependencies = DependencyCheckOutcome.Error;
        Task<DependencyStatus> check = AnalyticsApp.CheckAndFixDependenciesAsync();
        // Waiting for a failed task wraps its exception in an AggregateException.
        Assert.Throws<AggregateException>(() => Signals.ResultOf(check));
    }
}

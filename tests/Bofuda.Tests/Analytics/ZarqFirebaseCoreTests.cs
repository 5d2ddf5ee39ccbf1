/*
 * Checks how ZarqFirebaseCore holds back modules until its dependency check has answered. The
 * answer comes from a worker thread and is queued for the main thread, so control passes through
 * two stages: KitWorker.WaitIdle lets the worker finish, and a host step then runs what it queued.
 * Holding the channel, or leaving out the step, lets a test look at the state between them. The
 * constructor prepares a new host and log for each case.
 */
using Bofuda.Tests.Kits;
using Engine;
using Engine.Hosting;
using Engine.Testing;
using Kits.Analytics;
using Kits.Config;
using Kits.Threading;
using Zarq;
using Zarq.Api.ZarqFirebase;

namespace Bofuda.Tests.Analytics;

public sealed class ZarqFirebaseCoreTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private readonly CapturedLog _log = new();

    /// <summary>
    /// A zero delay lets the check answer as soon as the worker runs it. Logging is on because
    /// tests compare whole log contents; the dependency test turns it off and still expects its
    /// error line.
    /// </summary>
    public ZarqFirebaseCoreTests()
    {
        ZarqConfig.LogEnable = true;
        KitSettings.Get<AnalyticsKitSettings>().DependencyCheckDelayMs = 0;
        Excutor.Instance!.Preload();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Makes the core, lets its dependency check answer, and returns once the answer is queued for the main thread.</summary>
    private static ZarqFirebaseCore StartCore()
    {
        ZarqFirebaseCore core = ZarqFirebaseCore.Instance!;
        Assert.True(KitWorker.WaitIdle(Signals.Timeout));
        return core;
    }

    /// <summary>
    /// The throwing module sits between "a" and "b" to prove that its exception is logged and does
    /// not stop the ones after it. The null module is ignored without a log line.
    /// </summary>
    [Fact]
    public void Modules_queued_before_the_check_answers_start_in_order_on_the_first_frame_after_it()
    {
        KitWorker.Hold(AnalyticsApp.Channel);
        ZarqFirebaseCore core = ZarqFirebaseCore.Instance!;
        var started = new List<(string Name, int Frame, bool Main)>();
        core.InitModule(() => started.Add(("a", Time.frameCount, EngineLoop.IsMainThread)));
        core.InitModule(() => throw new InvalidOperationException("broken module"));
        core.InitModule(() => started.Add(("b", Time.frameCount, EngineLoop.IsMainThread)));
        core.InitModule(null);

        _host.Step(5);
        Assert.Empty(started);
        Assert.False(core.Available);
        Assert.False(AnalyticsApp.CollectionEnabled);

        KitWorker.Release(AnalyticsApp.Channel);
        Assert.True(KitWorker.WaitIdle(Signals.Timeout));
        Assert.Empty(started); // the answer came on a worker thread and waits for the main thread
        // Taken before the step, as both modules must run in the very next frame and not be spread
        // over several.
        int frame = Time.frameCount + 1;
        _host.Step();

        Assert.Equal([("a", frame, true), ("b", frame, true)], started);
        Assert.True(core.Available);
        Assert.True(AnalyticsApp.CollectionEnabled);
        Assert.Equal(["[FIREBASE] OnFirebaseAvailable", "InvalidOperationException: broken module"], _log.Lines());
    }

    /// <summary>
    /// Even when the core is available, InitModule does not run the module inside the call; it runs
    /// once in the next frame, although three frames pass.
    /// </summary>
    [Fact]
    public void A_module_added_once_available_starts_on_the_next_frame()
    {
        ZarqFirebaseCore core = StartCore();
        _host.Step();
        Assert.True(core.Available);

        var frames = new List<int>();
        core.InitModule(() => frames.Add(Time.frameCount));
        Assert.Empty(frames);
        int next = Time.frameCount + 1;
        _host.Step(3);
        Assert.Equal([next], frames);

        core.OnFirebaseAvailable(); // only the first call counts
        Assert.Single(_log.Lines(), "[FIREBASE] OnFirebaseAvailable");
    }

    /// <summary>
    /// The core is destroyed after the worker has finished but before any frame runs, so the queued
    /// answer finds its core gone. It must then neither start modules, nor enable collection, nor
    /// log.
    /// </summary>
    [Fact]
    public void An_answer_that_arrives_after_the_core_is_gone_starts_nothing()
    {
        ZarqFirebaseCore core = ZarqFirebaseCore.Instance!;
        bool started = false;
        core.InitModule(() => started = true);
        Assert.True(KitWorker.WaitIdle(Signals.Timeout));
        Engine.Object.DestroyImmediate(core.gameObject);
        _host.Step(3);

        Assert.False(started);
        Assert.False(AnalyticsApp.CollectionEnabled);
        Assert.Empty(_log.Lines());
    }

    /// <summary>
    /// Thirty frames pass to show that the module stays queued for good and that the error is
    /// written once and not in each frame.
    /// </summary>
    [Theory]
    [InlineData(DependencyCheckOutcome.Missing, "[FIREBASE] Could not resolve all Firebase dependencies: UnavailableMissing")]
    [InlineData(DependencyCheckOutcome.Error, "[FIREBASE] Could not resolve all Firebase dependencies: the dependency check failed (the \"error\" outcome is set)")]
    public void Without_its_dependencies_the_core_never_becomes_available(DependencyCheckOutcome outcome, string error)
    {
        KitSettings.Get<AnalyticsKitSettings>().Dependencies = outcome;
        ZarqConfig.LogEnable = false;
        ZarqFirebaseCore core = StartCore();
        bool started = false;
        core.InitModule(() => started = true);
        _host.Step(30);

        Assert.False(started);
        Assert.False(core.Available);
        Assert.False(AnalyticsApp.CollectionEnabled);
        Assert.Equal([error], _log.Lines());
    }
}

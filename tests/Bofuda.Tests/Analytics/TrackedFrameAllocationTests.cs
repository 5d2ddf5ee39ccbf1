/*
 * Guards the per-frame cost of analytics by measuring the bytes allocated while frames are
 * stepped, once after all kits have started and once while three of them are held in start-up.
 */
using Kits.Analytics;
using Kits.Analytics.GameAnalytics;
using Kits.Analytics.Social;
using Kits.Threading;

namespace Bofuda.Tests.Analytics;

public sealed class TrackedFrameAllocationTests
{
    [Fact]
    public void Steady_frames_inside_a_tracked_level_allocate_nothing()
    {
        using var run = new AnalyticsRun();
        Tracking.LogLevelStart(3, 0);
        run.Host.Advance(3f); // past the retention step and every start-up hand-over
        Assert.True(run.AllReady);

        // The counter covers only the calling thread, so work on the kits' worker threads is not
        // measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.Step(240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Tracking.LogLevelCompleted(true, false, null);
        Assert.Contains("level_end", run.EventNames("analytics"));
    }

    [Fact]
    public void Frames_while_the_kits_are_still_starting_allocate_nothing_either()
    {
        using var run = new AnalyticsRun(ready: false, configure: () =>
        {
            // The configure action runs before the facade is preloaded, so the channels are
            // already held when the kits try to start.
            KitWorker.Hold(AnalyticsApp.Channel);
            KitWorker.Hold(GameAnalyticsKit.Channel);
            KitWorker.Hold(SocialKit.Channel);
        });
        Tracking.LogLevelStart(1, 0);
        // Lets one-time allocations of the first frames happen before the measurement.
        run.Host.Step(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.Step(60); // the game analytics back end polls its kit; the retention step is still waiting
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Proves that the kits were still starting throughout the measured frames.
        Assert.False(run.AllReady);
    }
}

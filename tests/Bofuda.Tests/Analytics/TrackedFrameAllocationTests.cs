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

        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.Step(240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Tracking.LogLevelCompleted(true, false, null);
        Assert.Contains("level_end", run.EventNames("analytics"));
    }
}

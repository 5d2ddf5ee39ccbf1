/*
 * Follows the engine's wall clock through a host's life: a fixed start, movement with frames or on
 * request, and a return to machine time once the host is disposed.
 */
using Engine;
using Engine.Testing;

namespace Engine.Tests.Platform;

public sealed class WallClockTests
{
    [Fact]
    public void Under_the_test_host_it_starts_fixed_runs_with_frames_and_moves_on_request()
    {
        using (TestHost host = TestHost.Start())
        {
            Assert.Equal(TestHost.WallClockStart, WallClock.Now);
            host.Advance(1.5f);
            Assert.Equal(TestHost.WallClockStart.AddSeconds(1.5), WallClock.Now, TimeSpan.FromMilliseconds(1));
            host.MoveWallClock(TimeSpan.FromDays(1));
            // The clock is already 1.5 s past its start, so this needs a start time not in the
            // last 1.5 s of a day.
            Assert.Equal(TestHost.WallClockStart.Date.AddDays(1), WallClock.Today);
            Assert.Throws<ArgumentOutOfRangeException>(() => host.MoveWallClock(TimeSpan.FromSeconds(-1)));
        }
        // after the host: the machine's clock, without the shift
        Assert.Equal(DateTime.Now, WallClock.Now, TimeSpan.FromMinutes(1));
    }
}

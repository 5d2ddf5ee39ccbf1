/*
 * Checks the days played and the retention that Tracking works out from stored login dates and
 * sends as user properties about two seconds after start. Several AnalyticsRuns on one directory
 * act as restarts of the same installation, with the wall clock moved between them.
 */
using Engine.Testing;
using Zarq;

namespace Bofuda.Tests.Analytics;

public sealed class TrackingRetentionTests
{
    /// <summary>
    /// Takes the last value sent under each name; a property that was not sent makes Last throw and
    /// fails the test.
    /// </summary>
    private static (string Days, string Retention) Properties(AnalyticsRun run)
    {
        KitLine[] props = run.Lines("analytics").Where(l => l.Kind == "user_property").ToArray();
        string Value(string name) => props.Last(p => p.Name == name).Raw.GetProperty("value").GetString()!;
        return (Value("days_played"), Value("retention_day"));
    }

    [Fact]
    public void Days_played_counts_each_calendar_day_once_and_retention_the_days_since_the_first()
    {
        string dir = Path.Combine(Path.GetTempPath(), "bofuda-retention-" + Guid.NewGuid().ToString("N"));
        try
        {
            // (hours moved before the start, days played, retention): same day, next day twice, three days later
            (double Hours, string Days, string Retention)[] starts = [(0, "1", "0"), (3, "1", "0"), (24, "2", "1"), (2, "2", "1"), (72, "3", "4")];
            // Each run's clock is moved by the running total, here 0, 3, 27, 29 and 101 hours. The
            // last start is the third day played but four days after the first, which separates
            // the two figures.
            double moved = 0;
            foreach ((double hours, string days, string retention) in starts)
            {
                moved += hours;
                using var run = new AnalyticsRun(dir);
                run.ClearFiles(); // the file holds the earlier runs too
                run.Host.MoveWallClock(TimeSpan.FromHours(moved));
                run.Host.Advance(1.9f);
                Assert.DoesNotContain(run.Lines("analytics"), l => l.Name == "days_played"); // not before 2 s
                run.ClearFiles();
                // 1.9 s + 0.2 s crosses the two-second mark.
                run.Host.Advance(0.2f);
                Assert.Equal((days, retention), Properties(run));
                run.Host.Advance(5f); // once per process
                Assert.Single(run.Lines("analytics"), l => l.Name == "days_played");
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Retention is worked out from the clock when it is read: it becomes 2 as soon as the clock
    /// moves, with no further frame or restart.
    /// </summary>
    [Fact]
    public void The_first_login_is_kept_in_the_secure_store_with_the_wall_clock_date()
    {
        using var run = new AnalyticsRun();
        run.Host.Advance(2.5f);
        Assert.Equal(TestHost.WallClockStart.Date, Tracking.FirstLoginDate.Date);
        Assert.True(SecureData.HasKey("FIRST_LOGIN_DATE"));
        Assert.Equal(1, Tracking.DaysPlayed);
        run.Host.MoveWallClock(TimeSpan.FromDays(2));
        Assert.Equal(2, Tracking.Retention);
    }
}

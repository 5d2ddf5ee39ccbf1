using Engine.Hosting;

namespace Engine;

/// <summary>
/// Calendar time: dates and durations that outlive a run (days played, time in a level, time
/// away). In a normal run it is the machine's local time; under the test host it starts at a
/// fixed moment, runs with the manual clock and can be moved forward on its own.
/// </summary>
public static class WallClock
{
    private static DateTime? s_origin;
    private static TimeSpan s_shift;

    static WallClock() => ProcessState.RegisterReset(static () => Use(null));

    /// <summary>Local date and time now.</summary>
    public static DateTime Now =>
        s_origin is { } origin ? origin + TimeSpan.FromSeconds(Time.clock.Now) + s_shift : DateTime.Now + s_shift;

    /// <summary>Today's local date.</summary>
    public static DateTime Today => Now.Date;

    /// <summary>Seconds on the wall clock, for measuring durations.</summary>
    public static double Seconds => Now.Ticks / (double)TimeSpan.TicksPerSecond;

    /// <summary>A fixed start (manual time) or the machine's clock (null); any shift is dropped.</summary>
    internal static void Use(DateTime? origin)
    {
        s_origin = origin;
        s_shift = TimeSpan.Zero;
    }

    /// <summary>Moves the wall clock without running frames (a night away, a trip to the background).</summary>
    internal static void Move(TimeSpan by)
    {
        if (by < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(by), "The wall clock does not run backwards.");
        s_shift += by;
    }
}

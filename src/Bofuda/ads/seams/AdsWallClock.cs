namespace Zarq.Api.Ads;

/// <summary>
/// The wall clock for time spent away from the app: local date-time ticks read as seconds. Tests
/// move it through <see cref="Offset"/>; it is reset with the process state.
/// </summary>
internal static class AdsWallClock
{
    public static double Offset;

    static AdsWallClock() => Engine.Hosting.ProcessState.RegisterReset(static () => Offset = 0);

    public static double Now => TimeSpan.FromTicks(DateTime.Now.Ticks).TotalSeconds + Offset;
}

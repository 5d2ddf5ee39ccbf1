namespace Engine;

/// <summary>Frame timing. Scaled values follow <see cref="timeScale"/>; unscaled and real-time values do not.</summary>
public static class Time
{
    internal static IClock clock = new SystemClock();
    private static float s_timeScale = 1f;
    internal static bool inFixedStep;
    internal static float frameDeltaTime;
    // Sums are kept in double: a float clock loses milliseconds after a few hours of play.
    internal static double frameTime;
    internal static double fixedTimeValue;
    internal static double unscaledTimeValue;

    public static float deltaTime => inFixedStep ? fixedDeltaTime : frameDeltaTime;
    public static float unscaledDeltaTime { get; internal set; }
    public static float time => (float)timeAsDouble;
    public static double timeAsDouble => inFixedStep ? fixedTimeValue : frameTime;
    public static float unscaledTime => (float)unscaledTimeValue;
    public static double unscaledTimeAsDouble => unscaledTimeValue;
    public static float fixedTime => (float)fixedTimeValue;
    public static double fixedTimeAsDouble => fixedTimeValue;
    public static float fixedUnscaledDeltaTime => fixedDeltaTime;
    public static float realtimeSinceStartup => (float)clock.Now;
    public static double realtimeSinceStartupAsDouble => clock.Now;
    public static int frameCount { get; internal set; }
    public static float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame the simulation accepts; longer frames (a hitch, a restored window) are clamped.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    public static float timeScale
    {
        get => s_timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be zero or positive.");
            s_timeScale = value;
        }
    }

    internal static void Reset(IClock newClock)
    {
        clock = newClock;
        s_timeScale = 1f;
        inFixedStep = false;
        frameDeltaTime = 0f;
        frameTime = 0f;
        fixedTimeValue = 0f;
        unscaledDeltaTime = 0f;
        unscaledTimeValue = 0;
        frameCount = 0;
        fixedDeltaTime = 0.02f;
        maximumDeltaTime = 1f / 3f;
    }
}

namespace Engine;

/// <summary>Frame timing. Scaled values follow <see cref="timeScale"/>; unscaled and real-time values do not.</summary>
public static class Time
{
    internal static IClock clock = new SystemClock();
    private static float s_timeScale = 1f;
    internal static bool inFixedStep;
    internal static float frameDeltaTime;
    internal static float frameTime;
    internal static float fixedTimeValue;

    public static float deltaTime => inFixedStep ? fixedDeltaTime : frameDeltaTime;
    public static float unscaledDeltaTime { get; internal set; }
    public static float time => inFixedStep ? fixedTimeValue : frameTime;
    public static float unscaledTime { get; internal set; }
    public static float fixedTime => fixedTimeValue;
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
        unscaledTime = 0f;
        frameCount = 0;
        fixedDeltaTime = 0.02f;
        maximumDeltaTime = 1f / 3f;
    }
}

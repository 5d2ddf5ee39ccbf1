namespace Engine;

/// <summary>The window (or the headless host's virtual screen) in pixels.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 1080;
    public static int height { get; internal set; } = 1920;
    public static float dpi { get; internal set; } = 160f;

    /// <summary>Area not covered by notches or bars; the whole window on the desktop.</summary>
    public static Rect safeArea => new(0, 0, width, height);

    /// <summary><see cref="SleepTimeout.NeverSleep"/> or the system's setting (the start value); the desktop has no screen sleep to stop.</summary>
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    public static bool fullScreen { get; set; }

    internal static void Set(int w, int h, float d)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
        dpi = d;
    }

    internal static void Reset()
    {
        Set(1080, 1920, 160f);
        sleepTimeout = SleepTimeout.SystemSetting;
        fullScreen = false;
    }
}

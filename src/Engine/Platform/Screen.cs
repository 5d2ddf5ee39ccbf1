namespace Engine;

/// <summary>The window (or the headless host's virtual screen) in pixels.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 1080;
    public static int height { get; internal set; } = 1920;
    public static float dpi { get; internal set; } = 160f;

    private static Rect? s_safeArea;

    /// <summary>Area not covered by notches or bars; the whole window on the desktop unless a test set one.</summary>
    public static Rect safeArea => s_safeArea ?? new Rect(0, 0, width, height);

    /// <summary>Sets the safe area (null: the whole screen again).</summary>
    internal static void SetSafeArea(Rect? area) => s_safeArea = area;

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
        s_safeArea = null;
        sleepTimeout = SleepTimeout.SystemSetting;
        fullScreen = false;
    }
}

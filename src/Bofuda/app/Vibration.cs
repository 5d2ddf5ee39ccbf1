using Engine;
using Engine.Hosting;

namespace Zarq;

/// <summary>
/// The device vibrator: short pulses (50 ms pop, 100 ms peek, a four-step "nope"), raw
/// durations and patterns, and the default handheld buzz. This build runs on desktops, which
/// have no vibrator, so every call returns without effect and <see cref="HasVibrator"/> is false.
/// </summary>
public static class Vibration
{
    private static bool s_initialized;

    static Vibration() => ProcessState.RegisterReset(static () => s_initialized = false);

    public static bool initialized => s_initialized;

    /// <summary>Runs once; a desktop has no vibrator service to bind.</summary>
    public static void Init() => s_initialized = true;

    public static void VibratePop() { }

    public static void VibratePeek() { }

    public static void VibrateNope() { }

    public static void VibrateAndroid(long milliseconds) { }

    public static void VibrateAndroid(long[] pattern, int repeat) { }

    public static void CancelAndroid() { }

    public static bool HasVibrator() => false;

    /// <summary>The engine's default handheld vibration.</summary>
    public static void Vibrate() { }

    /// <summary>The platform API level from the system description; 0 where it names none (every desktop).</summary>
    public static int AndroidVersion => ParseApiLevel(SystemInfo.operatingSystem);

    /// <summary>The two digits after "API-", as in "Android OS 10 / API-29 (QKQ1.190910.002)"; 0 when absent.</summary>
    public static int ParseApiLevel(string? operatingSystem)
    {
        if (string.IsNullOrEmpty(operatingSystem)) return 0;
        int at = operatingSystem.IndexOf("API-", StringComparison.Ordinal);
        if (at < 0 || at + 6 > operatingSystem.Length) return 0;
        return int.TryParse(operatingSystem.AsSpan(at + 4, 2), System.Globalization.NumberStyles.None, null, out int level) ? level : 0;
    }

    public static void VibrateIOS(ImpactFeedbackStyle style) { }

    public static void VibrateIOS_SelectionChanged() { }
}

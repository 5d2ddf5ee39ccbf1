using Kits.Analytics.Journal;

namespace Kits.Analytics;

/// <summary>The crash reporter that ships with the analytics service: its log lines go to the same file.</summary>
public static class CrashReporter
{
    public static void Log(string message) =>
        KitJournal.For(AnalyticsService.Kit).Append("crash_log", message, static (w, s) => w.WriteString("message", s));
}

/*
 * Makes real tracking calls in a headless run, damages one kit's file by hand, and checks the text
 * that the report prints from that folder. The second test covers the exit code for a missing
 * folder and the command-line option that selects the report and, if given, its folder.
 */
using Bofuda.App;
using Zarq.Api.Ads;

namespace Bofuda.Tests.Analytics;

public sealed class AnalyticsReportTests
{
    [Fact]
    public void The_report_shows_events_levels_revenue_and_every_malformed_line()
    {
        using var run = new AnalyticsRun();
        Tracking.LogLevelStart(4, 0);
        // These seven seconds are the duration expected at the end of the level 4 line.
        run.Host.Advance(7f);
        Tracking.LogLevelCompleted(false, false, "timeout");
        Tracking.LogLevelStart("halloween_2", true);
        // With a null result the level ends neither won nor lost. It adds to level_end, giving 2,
        // but not to level_failed, which stays at 1.
        Tracking.LogLevelCompleted(null, false, null);
        // Amounts from admob are millionths: 1500 + 500 = 2000, printed as 0.002000 USD. The
        // appLovin amount below is already in dollars, and its empty currency is printed as USD.
        Tracking.LogAdImpression(Mediation.admob, "admob", "inter", AdSlotFormat.Inter, "USD", 1500, "", "", "p", 0);
        Tracking.LogAdImpression(Mediation.admob, "admob", "inter", AdSlotFormat.Inter, "USD", 500, "", "", "p", 0);
        Tracking.LogAdImpression(Mediation.appLovin, "unity", "reward", AdSlotFormat.Reward, "", 0.25, "", "", "p", 0);
        string social = Path.Combine(run.Host.DataDirectory, "analytics", "social.jsonl");
        // The first added line is valid and must not be listed. The other two fail in different
        // ways: one does not parse, and the other parses as an array where an object is needed.
        File.AppendAllText(social, "{\"kind\":\"event\",\"name\":\"fine\"}\n{not json\n[1,2]\n");

        var output = new StringWriter();
        Assert.Equal(0, AnalyticsReport.Run(run.Host.DataDirectory, output, new StringWriter()));
        // Dropping the carriage return lets the exact comparisons below work with either kind of
        // line ending.
        string[] lines = output.ToString().Split('\n').Select(l => l.TrimEnd('\r')).ToArray();

        Assert.Contains(lines, l => l.Trim() == "1  level_failed");
        Assert.Contains(lines, l => l.Trim() == "2  level_end");
        Assert.Contains(lines, l => l.Contains("level 4", StringComparison.Ordinal) && l.Contains("lost", StringComparison.Ordinal) && l.EndsWith(" 7 s", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("level halloween_2", StringComparison.Ordinal) && l.Contains("no result", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Trim().StartsWith("INTER", StringComparison.Ordinal) && l.Contains("2 impressions", StringComparison.Ordinal) && l.EndsWith("0.002000 USD", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Trim().StartsWith("REWARD", StringComparison.Ordinal) && l.Contains("unity", StringComparison.Ordinal) && l.EndsWith("0.250000 USD", StringComparison.Ordinal));
        Assert.Contains("Malformed lines (2)", lines);
        int first = Array.FindIndex(File.ReadAllLines(social), l => l.StartsWith("{not", StringComparison.Ordinal)) + 1;
        Assert.Contains(lines, l => l.StartsWith($"  social.jsonl line {first}: not JSON", StringComparison.Ordinal));
        Assert.Contains($"  social.jsonl line {first + 1}: not a JSON object", lines);
    }

    [Fact]
    public void A_folder_without_files_is_said_so_and_the_option_takes_an_optional_folder()
    {
        var error = new StringWriter();
        Assert.Equal(1, AnalyticsReport.Run(Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N")), new StringWriter(), error));
        Assert.StartsWith("No analytics folder at ", error.ToString());

        Assert.True(CommandLine.TryParse(["--analytics-report"], out CommandLine bare, out _));
        Assert.True(bare.AnalyticsReport);
        Assert.Null(bare.AnalyticsReportDirectory);
        Assert.True(CommandLine.TryParse(["--analytics-report", "/tmp/d", "--headless"], out CommandLine withDir, out _));
        Assert.Equal("/tmp/d", withDir.AnalyticsReportDirectory);
        // A following word that is itself an option is not taken as the folder.
        Assert.True(CommandLine.TryParse(["--analytics-report", "--headless"], out CommandLine followed, out _));
        Assert.Null(followed.AnalyticsReportDirectory);
        // An equals sign promises a value, so leaving it empty is an error and not the same as
        // giving the bare option.
        Assert.False(CommandLine.TryParse(["--analytics-report="], out _, out string message));
        Assert.Equal("Option --analytics-report needs a value, not an empty one.", message);
    }
}

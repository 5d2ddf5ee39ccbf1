/*
 * Runs the built app as a separate process and judges it by exit code, console output, log file,
 * data directory and screenshot. Window tests start a private Xvfb, point the app at it through
 * DISPLAY and, for clicks, drive it with xdotool; the others run without a display. Long-running
 * apps get a frame count far beyond the test's length and are killed by their using scope, before
 * the display they draw on is stopped.
 */
using Bofuda.App;

namespace Engine.Tests.Window;

/// <summary>The built app, run as a player would: in a real window (under a private Xvfb) and without a display.</summary>
public sealed class AppWindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so tests do not share this
    /// directory and cannot meet each other's data or lock.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bofuda-window-" + Guid.NewGuid().ToString("N"));

    public AppWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Cleanup is best effort: a file still held must not turn a finished test into a failure.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The limit for one run of the app or of xdotool, not for a whole test.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private static string RequireXvfb() =>
        Require(XvfbDisplay.FindBinary(), "Xvfb is not installed (apt-get install -y xvfb), so the app cannot be run in a window here.");

    /// <summary>Skips when a tool is missing, except on CI (CI=true), where it is a failure.</summary>
    private static string Require(string? binary, string reason)
    {
        if (binary is not null) return binary;
        if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail(reason + " CI must have it.");
        // Throws to mark the test as skipped, so the return below is there only for the compiler.
        // Tests that get here need SkippableFact; under a plain Fact a skip would show as a
        // failure.
        Skip.If(true, reason);
        return "";
    }

    [SkippableFact]
    public void The_app_draws_sky_lit_shapes_and_caption_in_a_window()
    {
        string xvfb = RequireXvfb();
        using XvfbDisplay display = XvfbDisplay.Start(xvfb);
        // The "shots" folder is not created here, so the app has to make it before writing the
        // image.
        string shot = Path.Combine(_dir, "shots", "last.png");
        AppProcess.Result run = AppProcess.Run(
            new[] { "--sandbox", "--frames", "45", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data") },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display },
            Timeout);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.True(File.Exists(shot), run.Output + run.Error);

        var img = new Screenshot(shot);
        Assert.Equal((540, 960), (img.Width, img.Height));

        // Sky: deep blue at the top, brightening steadily towards the pale horizon.
        var top = img[270, 4];
        Assert.True(top.b > top.r + 60 && top.b > top.g + 20, $"top of the sky is {top}");
        float previous = Screenshot.Luma(top);
        for (int y = 60; y <= 240; y += 60)
        {
            // Column 20 lies left of the caption band, which starts at x = 40, so glyphs cannot
            // disturb the sky samples.
            float luma = Screenshot.Luma(img[20, y]);
            Assert.True(luma > previous + 3f, $"sky not brightening at y={y}: {luma} after {previous}");
            previous = luma;
        }
        var horizon = img[20, 290];
        Assert.True(horizon.r > 170 && horizon.g > 200 && horizon.b > 230, $"near the horizon the sky is {horizon}");

        // Ground at the bottom: the lit green floor.
        var ground = img[270, 940];
        Assert.True(ground.g > ground.r + 30 && ground.g > ground.b + 30, $"bottom of the view is {ground}");

        // Lit shapes: the warm boxes and the dummy's suit show faces in more than one shade.
        var shades = new Dictionary<int, int>();
        for (int y = 300; y < 700; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var c = img[x, y];
                if (c.r > c.g + 40 && c.r > c.b + 60) // red to orange surfaces
                {
                    // Shades are grouped in steps of 24 brightness units: 100 falls in bucket 4
                    // and 130 in bucket 5.
                    int bucket = (int)(Screenshot.Luma(c) / 24f);
                    shades[bucket] = shades.GetValueOrDefault(bucket) + 1;
                }
            }
        // A bucket needs 150 pixels to count, which keeps a few blended edge pixels from passing
        // as a second shade.
        int distinct = shades.Count(kv => kv.Value >= 150);
        Assert.True(distinct >= 2, $"warm surfaces show {distinct} shade(s): {string.Join(", ", shades.Select(kv => $"{kv.Key}:{kv.Value}"))}");

        // Caption: light glyph pixels inside the caption band near the top, none of which the sky has.
        int glyphs = 0;
        for (int y = 70; y < 170; y++)
            for (int x = 40; x < 500; x++)
            {
                var c = img[x, y];
                if (c.r > 235 && c.g > 235 && c.b > 235) glyphs++;
            }
        Assert.True(glyphs > 300, $"caption band has {glyphs} glyph pixels");
    }

    [SkippableFact]
    public void Clicks_shorter_than_a_frame_still_throw_the_glove()
    {
        string xvfb = RequireXvfb();
        string xdotool = Require(Xdotool.FindBinary(),
            "xdotool is not installed (apt-get install -y xdotool), so no clicks can be sent to the window here.");
        using XvfbDisplay display = XvfbDisplay.Start(xvfb);
        // Throws are information lines: the log file has them, the console does not.
        string log = Path.Combine(_dir, "data", "logs", "player.log");
        using AppProcess.Running app = AppProcess.Start(
            new[] { "--sandbox", "--frames", "100000", "--data-dir", Path.Combine(_dir, "data") },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display });
        // With --sync the search waits for a visible window to appear. It prints one id per line,
        // and the first is used.
        string window = Xdotool.Run(xdotool, display.Display, Timeout, "search", "--sync", "--onlyvisible", "--name", "Bofuda")
            .Split('\n')[0].Trim();
        Xdotool.Run(xdotool, display.Display, Timeout, "mousemove", "--window", window, "270", "560");

        // Held 5 ms, and xdotool's own click, whose press and release are microseconds apart: both
        // far shorter than a frame, and short enough to fall between two of raylib's event polls.
        string[][] clicks =
        {
            new[] { "mousedown", "1", "sleep", "0.005", "mouseup", "1" },
            new[] { "click", "1" },
        };
        for (int i = 0; i < clicks.Length; i++)
        {
            if (i > 0) Thread.Sleep(2000); // the glove flies back before it can be thrown again
            Xdotool.Run(xdotool, display.Display, Timeout, clicks[i]);
            // The log keeps earlier throws, so the expected total rises with each click.
            Assert.True(WaitForLogLines(log, SandboxGlove.ThrownLine, i + 1, TimeSpan.FromSeconds(15)),
                $"xdotool {string.Join(' ', clicks[i])} threw no glove:\n{app.Output}");
        }
        // Leaves time for a surplus throw to be logged; the exact count below then catches one
        // click being taken as two.
        Thread.Sleep(500);
        Assert.Equal(clicks.Length, CountLogLines(log, SandboxGlove.ThrownLine));
        Assert.Equal(0, app.CountLines(SandboxGlove.ThrownLine));
        Assert.False(app.HasExited, app.Output);
    }

    private static int CountLogLines(string log, string text)
    {
        try
        {
            // Sharing for writing is needed because the running app still has the log open.
            using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            int n = 0;
            // Matches only the end of the line, so whatever stands before the level is ignored.
            while (reader.ReadLine() is { } line)
                if (line.EndsWith(" [info] " + text, StringComparison.Ordinal)) n++;
            return n;
        }
        catch (IOException) { return 0; }
    }

    /// <summary>
    /// Polls the file every 20 ms. A log that does not exist yet counts as zero lines, so waiting
    /// may begin before the app has created it.
    /// </summary>
    private static bool WaitForLogLines(string log, string text, int count, TimeSpan timeout)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (CountLogLines(log, text) < count)
        {
            if (clock.Elapsed > timeout) return false;
            Thread.Sleep(20);
        }
        return true;
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_says_why_and_exits_1()
    {
        string xvfb = RequireXvfb();
        using XvfbDisplay display = XvfbDisplay.Start(xvfb);
        // Two obstacles for the cases below: a plain file standing where a folder is needed, and a
        // folder whose name ends in .png.
        File.WriteAllText(Path.Combine(_dir, "file"), "x");
        Directory.CreateDirectory(Path.Combine(_dir, "folder.png"));
        (string shot, string reason)[] cases =
        {
            (Path.Combine(_dir, "shot.jpg"), "screenshots are PNG images, so the file name must end in .png"),
            (Path.Combine(_dir, "shot"), "screenshots are PNG images, so the file name must end in .png"),
            (Path.Combine(_dir, "folder.png"), "it is a directory"),
            (Path.Combine(_dir, "file", "shot.png"), Path.Combine(_dir, "file") + " is a file, not a directory"),
            ("/proc/bofuda-shot.png", "Could not find file"), // only the write can tell
        };
        foreach (var (shot, reason) in cases)
        {
            AppProcess.Result run = AppProcess.Run(
                new[] { "--sandbox", "--frames", "5", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data") },
                new Dictionary<string, string?> { ["DISPLAY"] = display.Display },
                Timeout);
            string all = run.Output + run.Error;
            Assert.True(run.ExitCode == 1, $"{shot}: exit {run.ExitCode}\n{all}");
            // The text starts after the verb, so one check fits messages that begin differently.
            Assert.Contains(" a screenshot to " + shot + ": " + reason, run.Error);
            // The reason must stand alone: no hint about running headless, no raylib log lines and
            // no .NET crash report.
            Assert.DoesNotContain("headless", all);
            Assert.DoesNotContain("raylib", all);
            Assert.DoesNotContain("FILEIO", all);
            Assert.DoesNotContain("Unhandled", all);
        }
        Assert.False(File.Exists(Path.Combine(_dir, "shot.jpg")));
    }

    [Fact]
    public void One_running_copy_per_data_directory_and_a_clear_refusal_for_an_unusable_one()
    {
        string data = Path.Combine(_dir, "data");
        // Headless runs need no display, so this is a plain Fact; removing DISPLAY makes it behave
        // the same on a desktop.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null };
        using (AppProcess.Running first = AppProcess.Start(new[] { "--sandbox", "--headless", "--frames", "100000", "--data-dir", data }, env))
        {
            string headline = $"Bofuda 1.0.0: sandbox headless, data in {data}";
            // The start line must have appeared before the second copy is launched, or the second
            // could reach the directory first.
            Assert.True(first.WaitForLines(headline, 1, Timeout), first.Output);
            string[] before = Directory.GetFileSystemEntries(data, "*", SearchOption.AllDirectories);

            AppProcess.Result second = AppProcess.Run(new[] { "--sandbox", "--headless", "--frames", "3", "--data-dir", data }, env, Timeout);
            Assert.Equal(1, second.ExitCode);
            Assert.Equal($"The data directory {data} is in use by another running copy of Bofuda; close that one first, or give this one its own directory with --data-dir.",
                second.Error.Trim());
            Assert.Equal("", second.Output);
            // Compares the lists of paths, so it shows that the refused copy neither added nor
            // removed an entry.
            Assert.Equal(before, Directory.GetFileSystemEntries(data, "*", SearchOption.AllDirectories)); // no file touched
            Assert.False(first.HasExited);
        } // killed: the system lets go of its lock

        AppProcess.Result after = AppProcess.Run(new[] { "--sandbox", "--headless", "--frames", "3", "--data-dir", data }, env, Timeout);
        // The first copy was killed and had no chance to tidy up, so whatever it left behind must
        // not block a new start.
        Assert.True(after.ExitCode == 0, after.Error);

        string file = Path.Combine(_dir, "plain-file");
        File.WriteAllText(file, "x");
        AppProcess.Result unusable = AppProcess.Run(new[] { "--sandbox", "--headless", "--frames", "3", "--data-dir", file }, env, Timeout);
        // Exit code 2 marks a directory that cannot be used at all, as opposed to 1 for one that
        // is merely busy.
        Assert.Equal(2, unusable.ExitCode);
        Assert.Equal($"Cannot use the data directory {file}: it is a file, not a directory.", unusable.Error.Trim());
    }

    [SkippableFact]
    public void In_a_wide_window_clicks_count_on_the_picture_and_not_on_the_bars()
    {
        string xvfb = RequireXvfb();
        string xdotool = Require(Xdotool.FindBinary(),
            "xdotool is not installed (apt-get install -y xdotool), so no clicks can be sent to the window here.");
        using XvfbDisplay display = XvfbDisplay.Start(xvfb);
        string log = Path.Combine(_dir, "data", "logs", "player.log");
        using AppProcess.Running app = AppProcess.Start(
            new[] { "--sandbox", "--frames", "100000", "--data-dir", Path.Combine(_dir, "data") },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display });
        string window = Xdotool.Run(xdotool, display.Display, Timeout, "search", "--sync", "--onlyvisible", "--name", "Bofuda")
            .Split('\n')[0].Trim();
        // 1000×720 shows a 405×720 picture from x 297 to 702, with bars either side.
        Xdotool.Run(xdotool, display.Display, Timeout, "windowsize", "--sync", window, "1000", "720");
        // Gives the app time to take up the new window size before the pointer position is
        // interpreted.
        Thread.Sleep(500);

        // x = 120 lies in the left bar, which ends near 297.
        Xdotool.Run(xdotool, display.Display, Timeout, "mousemove", "--window", window, "120", "560", "mousedown", "1", "sleep", "0.05", "mouseup", "1");
        // An absence cannot be polled for, so the test waits a fixed second before checking that
        // nothing was thrown.
        Thread.Sleep(1000);
        Assert.Equal(0, CountLogLines(log, SandboxGlove.ThrownLine));

        // The ground in the picture, where the 540-wide window had it.
        Xdotool.Run(xdotool, display.Display, Timeout, "mousemove", "--window", window, "500", "560", "mousedown", "1", "sleep", "0.05", "mouseup", "1");
        Assert.True(WaitForLogLines(log, SandboxGlove.ThrownLine, 1, TimeSpan.FromSeconds(15)), $"a click on the picture threw no glove:\n{app.Output}");
        Assert.False(app.HasExited, app.Output);
    }

    [Fact]
    public void Without_a_display_or_with_a_bad_option_the_app_explains_and_exits()
    {
        // No --headless is given, so the app tries to open a window. The message must say what is
        // missing and name both ways out.
        AppProcess.Result noDisplay = AppProcess.Run(
            new[] { "--frames", "5", "--data-dir", Path.Combine(_dir, "data") },
            new Dictionary<string, string?> { ["DISPLAY"] = null },
            Timeout);
        Assert.Equal(1, noDisplay.ExitCode);
        Assert.Contains("Cannot open a window: no display is set", noDisplay.Error);
        Assert.Contains("--headless", noDisplay.Error);
        Assert.Contains("xvfb-run -a dotnet run --project src/App", noDisplay.Error);

        AppProcess.Result bad = AppProcess.Run(new[] { "--frames", "ten" }, new Dictionary<string, string?>(), Timeout);
        // A malformed option ends with 2, which sets it apart from the 1 of a display that is
        // missing.
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("Option --frames expects a whole number of at least 1, not 'ten'.", bad.Error);

        // The same lack of a display is no obstacle once --headless is given.
        AppProcess.Result headless = AppProcess.Run(
            new[] { "--sandbox", "--headless", "--frames", "3", "--data-dir", Path.Combine(_dir, "data") },
            new Dictionary<string, string?> { ["DISPLAY"] = null },
            Timeout);
        Assert.True(headless.ExitCode == 0, headless.Error);
        // A quiet console: the one line at start, nothing else.
        Assert.Equal($"Bofuda 1.0.0: sandbox headless, data in {Path.Combine(_dir, "data")}", headless.Output.Trim());
        Assert.Equal("", headless.Error);
    }
}

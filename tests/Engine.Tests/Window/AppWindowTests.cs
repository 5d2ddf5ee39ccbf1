using Bofuda.App;

namespace Engine.Tests.Window;

/// <summary>The built app, run as a player would: in a real window (under a private Xvfb) and without a display.</summary>
public sealed class AppWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bofuda-window-" + Guid.NewGuid().ToString("N"));

    public AppWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private static string RequireXvfb() =>
        Require(XvfbDisplay.FindBinary(), "Xvfb is not installed (apt-get install -y xvfb), so the app cannot be run in a window here.");

    /// <summary>Skips when a tool is missing, except on CI (CI=true), where it is a failure.</summary>
    private static string Require(string? binary, string reason)
    {
        if (binary is not null) return binary;
        if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail(reason + " CI must have it.");
        Skip.If(true, reason);
        return "";
    }

    [SkippableFact]
    public void The_app_draws_sky_lit_shapes_and_caption_in_a_window()
    {
        string xvfb = RequireXvfb();
        using XvfbDisplay display = XvfbDisplay.Start(xvfb);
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
                    int bucket = (int)(Screenshot.Luma(c) / 24f);
                    shades[bucket] = shades.GetValueOrDefault(bucket) + 1;
                }
            }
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
        using AppProcess.Running app = AppProcess.Start(
            new[] { "--sandbox", "--frames", "100000", "--data-dir", Path.Combine(_dir, "data") },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display });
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
            Assert.True(app.WaitForLines(SandboxGlove.ThrownLine, i + 1, TimeSpan.FromSeconds(15)),
                $"xdotool {string.Join(' ', clicks[i])} threw no glove:\n{app.Output}");
        }
        Thread.Sleep(500);
        Assert.Equal(clicks.Length, app.CountLines(SandboxGlove.ThrownLine));
        Assert.False(app.HasExited, app.Output);
    }

    [Fact]
    public void Without_a_display_or_with_a_bad_option_the_app_explains_and_exits()
    {
        AppProcess.Result noDisplay = AppProcess.Run(
            new[] { "--frames", "5", "--data-dir", Path.Combine(_dir, "data") },
            new Dictionary<string, string?> { ["DISPLAY"] = null },
            Timeout);
        Assert.Equal(1, noDisplay.ExitCode);
        Assert.Contains("Cannot open a window: no display is set", noDisplay.Error);
        Assert.Contains("--headless", noDisplay.Error);
        Assert.Contains("xvfb-run -a dotnet run --project src/App", noDisplay.Error);

        AppProcess.Result bad = AppProcess.Run(new[] { "--frames", "ten" }, new Dictionary<string, string?>(), Timeout);
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("Option --frames expects a whole number of at least 1, not 'ten'.", bad.Error);

        AppProcess.Result headless = AppProcess.Run(
            new[] { "--headless", "--frames", "3", "--data-dir", Path.Combine(_dir, "data") },
            new Dictionary<string, string?> { ["DISPLAY"] = null },
            Timeout);
        Assert.True(headless.ExitCode == 0, headless.Error);
    }
}

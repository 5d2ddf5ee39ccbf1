using Engine.Tests.Window;

namespace Bofuda.Tests.Acceptance;

/// <summary>
/// The game's screens in a real window under a private Xvfb. Two runs are recorded headless
/// (sitting on the home screen; the bot winning level 1), then replayed in the window up to chosen
/// frames: the replay clock makes each picture the same frame of the same play whatever the
/// machine's load, and the replays' own checks say the window run played exactly as recorded.
/// </summary>
public sealed class WindowAcceptanceTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bofuda-window-acceptance-" + Guid.NewGuid().ToString("N"));
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    public WindowAcceptanceTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static string RequireXvfb()
    {
        if (XvfbDisplay.FindBinary() is { } xvfb) return xvfb;
        const string reason = "Xvfb is not installed (apt-get install -y xvfb), so the game cannot be shown in a window here.";
        if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail(reason + " CI must have it.");
        Skip.If(true, reason);
        return "";
    }

    /// <summary>Records a headless run on a data directory that answers the consent question by itself.</summary>
    private string Record(string name, params string[] args)
    {
        string data = Path.Combine(_dir, name + "-data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "kits.json"), """{ "consent": { "autoAnswer": "accept", "latencyMs": 0 } }""");
        string file = Path.Combine(_dir, name + ".replay");
        AppProcess.Result run = AppProcess.Run([.. args, "--data-dir", data, "--record", file], new Dictionary<string, string?>(), Timeout);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        return file;
    }

    private Screenshot Shoot(XvfbDisplay display, string replay, int? frames, string name)
    {
        string shot = Path.Combine(_dir, name + ".png");
        var args = new List<string> { "--replay", replay, "--screenshot", shot };
        if (frames is { } f) args.AddRange(["--frames", f.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        AppProcess.Result run = AppProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = display.Display }, Timeout);
        Assert.True(run.ExitCode == 0, $"{name}: exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.Contains("every hash and check matched", run.Output);
        var img = new Screenshot(shot);
        Assert.Equal((540, 960), (img.Width, img.Height));
        return img;
    }

    /// <summary>The average colour of a square of pixels around a point.</summary>
    private static (int r, int g, int b) Around(Screenshot img, int x, int y, int half = 6)
    {
        int r = 0, g = 0, b = 0, n = 0;
        for (int j = y - half; j <= y + half; j++)
            for (int i = x - half; i <= x + half; i++)
            {
                var c = img[i, j];
                r += c.r; g += c.g; b += c.b; n++;
            }
        return (r / n, g / n, b / n);
    }

    /// <summary>The share of the pixels in rows <paramref name="top"/> to <paramref name="bottom"/> (from the top) that match.</summary>
    private static double Share(Screenshot img, int top, int bottom, Func<(int r, int g, int b), bool> match)
    {
        int hits = 0, all = 0;
        for (int y = top; y < bottom; y += 2)
            for (int x = 0; x < img.Width; x += 2)
            {
                all++;
                if (match(img[x, y])) hits++;
            }
        return hits / (double)all;
    }

    private static bool PlayGreen((int r, int g, int b) c) => c.g > 130 && c.g > c.r + 60 && c.g > c.b + 50 && c.r < 110;
    private static bool Amber((int r, int g, int b) c) => c.r > 220 && c.g is > 140 and < 215 && c.b < 80;
    private static bool White((int r, int g, int b) c) => c.r > 225 && c.g > 225 && c.b > 225;
    private static bool Green((int r, int g, int b) c) => c.g > c.r + 40 && c.g > c.b + 40;
    private static bool Skyish((int r, int g, int b) c) => c.b > c.r + 20 && c.b > 150;

    [SkippableFact]
    public void Home_in_game_and_win_screens_show_in_the_window()
    {
        using XvfbDisplay display = XvfbDisplay.Start(RequireXvfb());
        string home = Record("home", "--fast", "--frames", "420");
        string level = Record("level", "--fast", "--autoplay", "--levels", "1", "--seed", "2");
        int won = int.Parse(File.ReadLines(level).First(l => l.Contains(" level ", StringComparison.Ordinal)).Split(' ')[0]);

        // Home: the amber logo near the top, the blue gloves and purple Halloween buttons, the green play button low down, the banner strip.
        Screenshot img = Shoot(display, home, null, "home");
        Assert.True(Share(img, 60, 260, Amber) > 0.15, $"logo: {Share(img, 60, 260, Amber):P0} amber");
        Assert.True(Share(img, 700, 900, PlayGreen) > 0.08, $"play button: {Share(img, 700, 900, PlayGreen):P0} of its band");
        Assert.True(Share(img, 480, 640, c => c.b > c.r + 80 && c.b > c.g + 30) > 0.03, "no gloves button");
        Assert.True(Share(img, 480, 640, c => c.r > c.g + 50 && c.b > c.g + 50) > 0.03, "no Halloween button");
        var banner = Around(img, 20, 935, 4);
        Assert.True(banner.r < 80 && banner.g < 80 && banner.b < 90, $"banner strip {banner}");

        // In game, two thirds of a second before the win: the sky where the logo was, the white level pill, grass, no play button.
        img = Shoot(display, level, won - 40, "game");
        Assert.True(Share(img, 60, 260, Amber) < 0.01, "the home screen's logo is still there");
        Assert.True(Share(img, 160, 260, Skyish) > 0.5, $"sky: {Share(img, 160, 260, Skyish):P0}");
        Assert.True(Share(img, 40, 110, White) > 0.15, $"level pill: {Share(img, 40, 110, White):P0} white");
        Assert.True(Green(Around(img, 60, 620)), $"grass {Around(img, 60, 620)}");
        Assert.True(Share(img, 700, 900, PlayGreen) < 0.02, "the play button is still there");

        // Won: the amber title banner, the white result card under it, the scene dimmed behind them.
        img = Shoot(display, level, won + 40, "win");
        Assert.True(Share(img, 40, 260, Amber) > 0.15, $"win banner: {Share(img, 40, 260, Amber):P0} amber");
        Assert.True(Share(img, 180, 520, White) > 0.15, $"win card: {Share(img, 180, 520, White):P0} white");
        var dimmedGrass = Around(img, 30, 880, 4);
        Assert.True(dimmedGrass.g > dimmedGrass.r && dimmedGrass.g > dimmedGrass.b + 30 && dimmedGrass.g < 150, $"grass behind the card is not dimmed: {dimmedGrass}");
    }
}

using Engine;
using Engine.Hosting;
using Engine.Hosting.Window;
using Engine.SceneManagement;
using Corvane.Bofuda;
using Corvane.Bofuda.Autoplay;
using Corvane.Bofuda.Content;
using Kits.Ads.Consent;
using Kits.Ads.Server;
using Kits.Config;
using Zarq;

namespace Bofuda.App;

internal static class Program
{
    private const string XvfbHint = "xvfb-run -a dotnet run --project src/App";

    private static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out CommandLine cl, out string error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (cl.CheckProfile)
            return ProfileCheck.Run(cl.DataDirectory ?? Application.persistentDataPath, Console.Out, Console.Error);
        if (cl.ReplayPath is { } replay)
            return ReplayRun.Run(replay, cl.DataDirectory, Console.Out, Console.Error, cl.Frames, cl.ScreenshotPath);
        if (cl.RecordPath is { } record && ReplayRun.RecordProblem(record) is { } recordProblem)
        {
            Console.Error.WriteLine($"Cannot record to {record}: {recordProblem}.");
            return 2;
        }
        if (cl.AnalyticsReport)
            return AnalyticsReport.Run(cl.AnalyticsReportDirectory ?? cl.DataDirectory ?? Application.persistentDataPath, Console.Out, Console.Error);
        if (!cl.Headless && DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(NoWindow(problem));
            return 1;
        }

        ManualClock? fastClock = cl.Fast ? new ManualClock() : null;
        var options = new EngineHostOptions
        {
            Headless = cl.Headless,
            Frames = cl.Frames,
            DataDirectory = cl.DataDirectory,
            ScreenshotPath = cl.ScreenshotPath,
            Title = "Bofuda",
            Clock = fastClock,
            HeadlessFrameRate = cl.Fast ? 0 : 60,
            FirstFramePresented = LaunchMarker.Enabled ? LaunchMarker.FirstFrame : null,
        };
        var host = new EngineHost(options, o => new WindowPlatform(o));
        try
        {
            int code = host.Run(() =>
            {
                if (cl.RecordPath is { } path)
                    ReplayRun.StartRecording(path, cl.RecordedArgs(), cl.Fast ? FastClock.FrameSeconds : 1.0 / 60.0);
                Boot(cl, fastClock);
            });
            Engine.Replay.ReplaySession.Stop();
            return code;
        }
        catch (DataDirectoryException e)
        {
            Console.Error.WriteLine(e.Message);
            return e.ExitCode;
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(NoWindow(e.Reason));
            return 1;
        }
    }

    internal static string NoWindow(string reason) =>
        $"Cannot open a window: {reason}. Run with --headless, or under a virtual display: {XvfbHint}";

    /// <summary>
    /// The bot plays unattended, also in a window: the consent form answers itself (declined, as
    /// in a headless run) and full-screen ads close just after their end, unless kits.json says otherwise.
    /// </summary>
    private static void PlayUnattended()
    {
        ConsentKitSettings consent = KitSettings.Get<ConsentKitSettings>();
        if (consent.AutoAnswer.Length == 0) consent.AutoAnswer = "decline";
        // Nobody is there to answer a consent question: the bot plays without one (the consent
        // flow holds the game at time scale 0 until it is answered).
        if (Zarq.Api.Ads.AdmobSettings.Instance is { } admob) admob.EnableUMP = false;
        AdServerSettings server = KitSettings.Get<AdServerSettings>();
        if (server.AutoCloseSeconds < 0) server.AutoCloseSeconds = server.WatchSeconds + 0.5;
    }

    /// <summary>Build index of the sandbox; 0 stays free for the splash and 1 is the game.</summary>
    private const int SandboxIndex = 9;

    internal static void Boot(CommandLine cl, ManualClock? fastClock)
    {
        // The one line a run prints at any log level; the rest below warnings goes to the log file only.
        string what = cl.Sandbox ? "sandbox" : cl.Autoplay ? "autoplay" : "game";
        string how = cl.Fast ? "headless, fast" : cl.Headless ? "headless" : "in a window";
        Debug.LogHeadline($"{Application.productName} {Application.version}: {what} {how}, data in {Application.persistentDataPath}");
        if (fastClock is not null) FastClock.Attach(fastClock);
        SceneRegistry.Register(SandboxIndex, SandboxScene.SceneName, SandboxScene.Build);
        if (cl.Sandbox)
        {
            SceneManager.LoadScene(SandboxIndex);
            return;
        }
        if (cl.Seed is { } seed) Engine.Random.InitState(seed);
        if (cl.Level is { } level) UserData.SetLevel(level);
        if (cl.Debug) ZarqConfig.CheatEnable = ZarqConfig.LogEnable = true;
        SplashScene.Register();
        GameScene.Register();
        if (LaunchMarker.Enabled) LaunchMarker.WatchSplash(SceneDefine.SplashScene);
        // The boot preloads the services (the advertising manager among them, so consent is
        // asked at start) before the first scene is built; the splash then makes the sounds
        // before the game scene comes in, so the first punch has no hitch.
        StartupHooks.RegisterBeforeFirstScene(Bootstrap.OnBeforeFirstScene);
        // The bot plays unattended: a machine without a network must not stall it.
        if (!cl.Autoplay) StartupHooks.RegisterBeforeFirstScene(InternetChecking.OnBeforeFirstScene);
        NetworkSwitchKey.Create(cl.Offline);
        if (cl.Autoplay)
        {
            PlayUnattended();
            AutoplayBot bot = AutoplayBot.Create(cl.Levels ?? 0);
            if (cl.StatsPath is { } stats) RunStats.Attach(stats, bot);
        }
        else if (cl.Levels is not null) Console.Error.WriteLine("Option --levels counts levels won by --autoplay; without it the run goes on.");
        else if (cl.StatsPath is not null) Console.Error.WriteLine("Option --stats records --autoplay runs; without it nothing is written.");
        SceneManager.LoadScene(SceneDefine.SplashScene);
    }
}

using Engine;
using Engine.Hosting;
using Engine.Hosting.Window;
using Engine.SceneManagement;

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
        if (cl.AnalyticsReport)
            return AnalyticsReport.Run(cl.AnalyticsReportDirectory ?? cl.DataDirectory ?? Application.persistentDataPath, Console.Out, Console.Error);
        if (!cl.Headless && DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(NoWindow(problem));
            return 1;
        }

        var options = new EngineHostOptions
        {
            Headless = cl.Headless,
            Frames = cl.Frames,
            DataDirectory = cl.DataDirectory,
            ScreenshotPath = cl.ScreenshotPath,
            Title = "Bofuda · 关卡 Sandbox",
        };
        var host = new EngineHost(options, o => new WindowPlatform(o));
        try
        {
            return host.Run(() => Boot(cl.Headless));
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

    private static string NoWindow(string reason) =>
        $"Cannot open a window: {reason}. Run with --headless, or under a virtual display: {XvfbHint}";

    private static void Boot(bool headless)
    {
        // The one line a run prints at any log level; the rest below warnings goes to the log file only.
        Debug.LogHeadline($"{Application.productName} {Application.version}: sandbox {(headless ? "headless" : "in a window")}, data in {Application.persistentDataPath}");
        SceneRegistry.Register(0, SandboxScene.SceneName, SandboxScene.Build);
        SceneManager.LoadScene(0);
    }
}

/*
 * Runs a built app repeatedly as a child process and times two marker lines on its standard
 * output. Run reads the options, finds the repository, makes sure there is a display and calls
 * Measure for each build; Measure makes one unrecorded launch, then collects the times that Once
 * returns. A failed launch ends the whole bench with exit code 1, while a build that is missing is
 * only skipped. An Xvfb started here belongs to Run, which stops it on the way out.
 */
using System.Diagnostics;
using System.Globalization;

namespace Bench.Launch;

/// <summary>
/// Launch to first frame: starts the built app in a window N times, each as a new player (an
/// empty data directory), and reports the wall time from process start to the first presented
/// frame and to the first frame of the splash scene (median, max), read from the markers the
/// app prints when BOFUDA_LAUNCH_MARKER is set. Measures the Debug and Release builds found
/// under src/App/bin (build them first); <c>--config Debug|Release</c> picks one,
/// <c>--runs N</c> (default 10) the count. Uses DISPLAY when set, else starts an Xvfb of its own.
/// </summary>
internal static class LaunchBench
{
    private const string MarkerVariable = "BOFUDA_LAUNCH_MARKER";
    /// <summary>
    /// Compared as ordinal prefixes of an output line, so text may follow them, but nothing may
    /// come before them.
    /// </summary>
    private const string FirstFrame = "[launch] first frame", SplashFrame = "[launch] splash frame";
    /// <summary>
    /// Applies to one launch; a process still running after it is killed and the bench fails.
    /// </summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Returns 2 for a bad option, 1 when the repository, a display or every build is missing or a
    /// launch fails, and 0 once at least one build was measured.
    /// </summary>
    public static int Run(string[] args)
    {
        int runs = 10;
        string? only = null;
        for (int i = 0; i < args.Length; i++)
        {
            // NumberStyles.None takes plain digits only, so "-3" and "+5" fail to parse. Zero is
            // refused as well, because Median and Max need at least one value.
            if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) runs = n;
            else if (args[i] == "--config" && i + 1 < args.Length) only = args[++i];
            else
            {
                Console.Error.WriteLine($"launch: unknown or incomplete option '{args[i]}' (use --runs N, --config Debug|Release).");
                return 2;
            }
        }
        string? root = RepositoryRoot();
        if (root is null)
        {
            Console.Error.WriteLine("launch: the repository (Bofuda.slnx) was not found above the bench.");
            return 1;
        }
        // The name given to --config is not checked here; an unknown one leads to a path that does
        // not exist and is reported as not built.
        string[] configs = only is null ? ["Debug", "Release"] : [only];

        Process? xvfb = null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            if (string.IsNullOrEmpty(display))
            {
                xvfb = StartXvfb(out display);
                if (xvfb is null) return 1;
            }
            Console.WriteLine($"Launch to first frame, {runs} runs per build, new player each run, DISPLAY={display}, {Environment.ProcessorCount} cores");
            int measured = 0;
            foreach (string config in configs)
            {
                string app = Path.Combine(root, "src", "App", "bin", config, "net10.0", "Bofuda.App");
                if (!File.Exists(app))
                {
                    Console.WriteLine($"{config,-8} not built ({app}): dotnet build -c {config} src/App");
                    continue;
                }
                if (!Measure(app, config, runs, display!)) return 1;
                measured++;
            }
            return measured > 0 ? 0 : 1;
        }
        finally
        {
            // Null when DISPLAY was already set or Xvfb failed to start, so a display that the
            // bench did not start is left alone.
            if (xvfb is not null && !xvfb.HasExited)
            {
                xvfb.Kill();
                xvfb.WaitForExit();
            }
        }
    }

    private static bool Measure(string app, string config, int runs, string display)
    {
        var first = new List<double>();
        var splash = new List<double>();
        // One start before the measured ones, so the files the app maps are in the page cache for all of them.
        if (!Once(app, display, out _, out _)) return false;
        for (int i = 0; i < runs; i++)
        {
            if (!Once(app, display, out double f, out double s)) return false;
            first.Add(f);
            splash.Add(s);
        }
        Console.WriteLine($"{config,-8} first frame  median {Median(first),6:F0} ms  max {first.Max(),6:F0} ms   " +
                          $"splash frame  median {Median(splash),6:F0} ms  max {splash.Max(),6:F0} ms   (target < 1500 ms)");
        return true;
    }

    /// <summary>One launch, new player: milliseconds from starting the process to each marker line.</summary>
    private static bool Once(string app, string display, out double firstMs, out double splashMs)
    {
        // NaN stands for "marker not seen" and is what the caller gets on a timeout.
        firstMs = splashMs = double.NaN;
        // The process id and a new GUID make the name unique, so no launch finds the data of an
        // earlier one.
        string data = Path.Combine(Path.GetTempPath(), $"bofuda-launch-{Environment.ProcessId}-{Guid.NewGuid():N}");
        var info = new ProcessStartInfo(app)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(data);
        info.ArgumentList.Add("--frames");
        info.ArgumentList.Add("60");
        info.Environment["DISPLAY"] = display;
        info.Environment[MarkerVariable] = "1";

        // Written by the output callback on another thread and read here after exit, hence the
        // Volatile calls.
        double first = double.NaN, shown = double.NaN;
        var clock = new Stopwatch();
        var stderr = new System.Text.StringBuilder();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            // Taken before the line is compared, so the matching adds nothing to the figure. It is
            // the time the line reached this process.
            double at = clock.Elapsed.TotalMilliseconds;
            if (e.Data.StartsWith(FirstFrame, StringComparison.Ordinal)) Volatile.Write(ref first, at);
            else if (e.Data.StartsWith(SplashFrame, StringComparison.Ordinal)) Volatile.Write(ref shown, at);
        };
        // Reading stderr all along keeps a full pipe from blocking the app; the text is shown only
        // when a marker is missing.
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        try
        {
            // Started before the process, so the cost of creating it is part of both figures.
            clock.Start();
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!process.WaitForExit(RunLimit))
            {
                process.Kill();
                process.WaitForExit();
                Console.Error.WriteLine($"launch: {app} did not finish 60 frames within {RunLimit.TotalSeconds:F0} s.");
                return false;
            }
            process.WaitForExit(); // the output readers are done after this
        }
        finally
        {
            // DirectoryNotFoundException is an IOException, so an app that never created its
            // directory causes no error here. Leftover files do not fail the launch either.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        firstMs = Volatile.Read(ref first);
        splashMs = Volatile.Read(ref shown);
        // Both markers are required: a launch that printed just one gives no usable pair of times.
        if (double.IsNaN(firstMs) || double.IsNaN(splashMs))
        {
            Console.Error.WriteLine($"launch: {app} exited with {process.ExitCode} without its launch markers.");
            lock (stderr) Console.Error.Write(stderr.ToString());
            return false;
        }
        return true;
    }

    /// <summary>
    /// On success the caller owns the returned process and must stop it; on failure the result and
    /// display are both null.
    /// </summary>
    private static Process? StartXvfb(out string? display)
    {
        display = null;
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With -displayfd 1 the server picks a free display number itself and writes it to its
        // standard output, which is read below.
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        Process xvfb;
        try
        {
            xvfb = Process.Start(info)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.Error.WriteLine($"launch: no DISPLAY and Xvfb could not be started ({e.Message}).");
            return null;
        }
        // The empty handler throws the text away, but the reading must go on, or a full stderr
        // pipe could stall the server.
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        string? line = xvfb.StandardOutput.ReadLine(); // the display number, once the server is up
        // The line is null when the server closed its output without reporting, for example
        // because it exited early.
        if (line is null || !int.TryParse(line.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int number))
        {
            Console.Error.WriteLine("launch: Xvfb did not report a display.");
            if (!xvfb.HasExited) xvfb.Kill();
            return null;
        }
        display = ":" + number.ToString(CultureInfo.InvariantCulture);
        return xvfb;
    }

    /// <summary>
    /// Needs at least one value. Ten values give the mean of the fifth and sixth in order, nine
    /// give the fifth.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    private static string? RepositoryRoot()
    {
        // Climbs from the directory of the bench binary and takes the nearest one holding the
        // solution file; Parent is null at the file system root, which ends the search.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Bofuda.slnx"))) return dir.FullName;
        return null;
    }
}

/*
 * Plays one level in a real window, times every frame and prints a summary to the console. Run
 * prepares the host options and a Timer, hands EngineHost a setup callback, and reads the Timer's
 * arrays and totals after host.Run returns. A TimerBehaviour calls Tick from Update, so one
 * interval runs from one Update to the next and holds the draw and swap between them. When the
 * home scene is unloaded, the handler calls ReloadAsked, and the following ticks also track the
 * reload until the next level has been shown.
 */
using System.Diagnostics;
using Bench.Windowed;
using Corvane.Bofuda;
using Corvane.Bofuda.Autoplay;
using Corvane.Bofuda.Content;
using Corvane.Bofuda.Level;
using Engine;
using Engine.Gpu;
using Engine.Hosting;
using Engine.Hosting.Window;
using Engine.SceneManagement;

namespace Bench.Levels;

/// <summary>
/// The heaviest level played by the autoplay bot in a real window (540×960 by default) on the
/// real clock: wall time from one frame's start to the next after a warm-up (median, p90, p99),
/// the frames per second achieved, bytes allocated per frame, and — when the bot wins inside the
/// run — the time from the reload to the swap of the first frame showing the next level.
/// Unpaced by default (the headroom); <c>--paced</c> keeps the game's 60 fps cap, so the rate is
/// what a player gets. Run under <c>xvfb-run -a -s "-screen 0 1280x1024x24"</c>.
/// </summary>
internal static class LevelWindowBench
{
    private const int Warmup = 120;

    /// <summary>
    /// Returns 1 before anything is built when DisplayCheck reports a problem, and 0 after the
    /// report is printed.
    /// </summary>
    public static int Run(string[] args)
    {
        int frames = ArgValue(args, "--frames", 900);
        bool paced = args.Contains("--paced");
        int width = ArgValue(args, "--width", 540), height = ArgValue(args, "--height", 960);
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"No window: {problem}. Run under xvfb-run -a -s \"-screen 0 1280x1024x24\".");
            return 1;
        }
        (LevelChoice heaviest, string why) = LevelBench.Heaviest();
        // One frame more than warm-up plus measured, because an interval needs a tick at both
        // ends: with 900 measured frames the 1021st tick fills ms[899]. The data directory carries
        // the process id, so two benches running at once do not share it.
        var options = new EngineHostOptions
        {
            Frames = Warmup + frames + 1,
            Width = width,
            Height = height,
            DataDirectory = Path.Combine(Path.GetTempPath(), "bofuda-bench-" + Environment.ProcessId),
            Title = "Bofuda bench",
            ScreenshotPath = ArgText(args, "--screenshot"),
        };
        var timer = new Timer(Warmup, frames, paced);
        var host = new EngineHost(options, o => new WindowPlatform(o));
        Engine.Debug.consoleEnabled = false;
        host.Run(() =>
        {
            // A fixed seed makes the engine's random sequence start the same in each run.
            Engine.Random.InitState(1);
            heaviest.Apply();
            GameScene.Register();
            AutoplayBot.Create();
            var go = new GameObject("Frame Timer");
            // The timer has to outlive the scene reloads it measures.
            Engine.Object.DontDestroyOnLoad(go);
            go.AddComponent<TimerBehaviour>().timer = timer;
            SceneManager.sceneUnloaded += closed =>
            {
                if (closed.buildIndex != SceneDefine.HomeScene) return; // the boot's empty scene, not a reload
                timer.ReloadAsked();
                heaviest.Replay(); // the win moved the level counter on: play the same level again
            };
            // Loading comes last, so the timer, the bot and the unload handler are in place before
            // the first level starts.
            SceneManager.LoadScene(SceneDefine.HomeScene);
        });
        try { Directory.Delete(options.DataDirectory, true); } catch (IOException) { }

        FrameStats stats = FrameStats.Of(timer.ms);
        double p90 = Percentile(timer.ms, 0.9);
        // This span equals the sum of the measured intervals. The report also gives a rate with
        // the reloads taken out of both parts: 900 frames in 15 s with 6 reload frames lasting 1.2
        // s give 60.0 fps, and 894 / 13.8 = 64.8 fps without them.
        double seconds = (timer.lastTicks - timer.firstTicks) / (double)Stopwatch.Frequency;
        string threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") is { Length: > 0 } t ? t : "all";
        Console.WriteLine($"level-window {heaviest} = {why}; {width}x{height}, LP_NUM_THREADS={threads}, {(paced ? "paced at 60 fps" : "unpaced")}: " +
                          $"median {stats.MedianMs:F2} ms, p90 {p90:F2} ms, p99 {stats.P99Ms:F2} ms, max {timer.ms.Max():F2} ms, " +
                          $"{frames / seconds:F1} fps over {frames} frames ({(frames - timer.reloadFrameCount) / (seconds - timer.reloadSpanMs / 1000):F1} fps without the {timer.reloadFrameCount} reload frames), {timer.over17} frames over 16.7 ms, {timer.over25} over 25 ms " +
                          $"(draw {FrameStats.Of(timer.drawMs).MedianMs:F2} of which 3D {FrameStats.Of(timer.sceneMs).MedianMs:F2}, swap {FrameStats.Of(timer.swapMs).MedianMs:F2}); " +
                          $"{timer.bytes / (double)frames:F1} B allocated per frame; levels won {timer.reloads}" +
                          (timer.reloadMs.Count > 0 ? $", reload to next level on screen {string.Join(", ", timer.reloadMs.Select((m, i) => $"{m:F1} ms ({timer.reloadFrames[i]})"))}" : "") +
                          $"; {RenderCounters.meshDraws} single mesh draws + {RenderCounters.batchDraws} batch draws holding {RenderCounters.batchedMeshes} meshes last frame");
        return 0;
    }

    /// <summary>
    /// Nearest-rank percentile: with 10 samples and q = 0.9, Ceiling(9) - 1 picks index 8, the
    /// ninth smallest. It sorts a copy so the caller's samples stay in frame order, and needs at
    /// least one sample because Clamp throws when its upper bound is below its lower one.
    /// </summary>
    private static double Percentile(double[] ms, double q)
    {
        var s = (double[])ms.Clone();
        Array.Sort(s);
        return s[Math.Clamp((int)Math.Ceiling(q * s.Length) - 1, 0, s.Length - 1)];
    }

    private static string? ArgText(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// Takes the argument right after the first occurrence of name. A missing name, a name in last
    /// place or a value that is not an integer gives the fallback.
    /// </summary>
    private static int ArgValue(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }

    /// <summary>
    /// Reached by name through reflection: if the field is renamed the lookup gives null and
    /// TextureCount reports -1, with no build error to warn of it.
    /// </summary>
    private static readonly System.Reflection.FieldInfo? s_textures =
        typeof(GpuResources).GetField("s_textures", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static);

    /// <summary>GPU textures alive (diagnostic for the reload frames only).</summary>
    private static int TextureCount() => s_textures?.GetValue(null) is System.Collections.ICollection c ? c.Count : -1;

    /// <summary>
    /// Collects the samples in arrays sized up front, so storing a normal frame allocates nothing.
    /// The four arrays share one index: element i of each describes the same interval.
    /// </summary>
    private sealed class Timer
    {
        private readonly int _warmup;
        private readonly bool _paced;
        internal readonly double[] ms, drawMs, swapMs, sceneMs;
        internal readonly List<double> reloadMs = new();
        internal readonly List<string> reloadFrames = new();
        private readonly List<string> _reloadFrames = new();
        internal long bytes, firstTicks, lastTicks;
        internal int over17, over25, reloads, reloadFrameCount;
        internal double reloadSpanMs;
        private int _frame;
        /// <summary>
        /// _reloadStart doubles as the flag for a reload in progress, with 0 meaning none.
        /// </summary>
        private long _last, _lastBytes, _reloadStart;
        private bool _levelDrawn;

        internal Timer(int warmup, int frames, bool paced)
        {
            _warmup = warmup;
            _paced = paced;
            ms = new double[frames];
            drawMs = new double[frames];
            swapMs = new double[frames];
            sceneMs = new double[frames];
        }

        /// <summary>The scene goes in the frame that began at the last tick.</summary>
        internal void ReloadAsked()
        {
            _reloadStart = _last;
            _levelDrawn = false;
            _reloadFrames.Clear();
        }

        internal void Tick()
        {
            if (!_paced) Application.targetFrameRate = 100000; // unpaced: the frame takes what it takes
            // Both counters are read before any other bookkeeping, so what Tick itself spends or
            // allocates falls into the next interval. The byte count covers the calling thread
            // only.
            long now = Stopwatch.GetTimestamp(), alloc = GC.GetAllocatedBytesForCurrentThread();
            // The extra 1 skips the tick that has no earlier one to measure from. With a warm-up
            // of 120, ticks 0 to 120 give negative indexes and tick 121 fills ms[0].
            int i = _frame - _warmup - 1;
            if (i == 0) firstTicks = _last;
            if (i >= 0 && i < ms.Length)
            {
                ms[i] = (now - _last) * 1000.0 / Stopwatch.Frequency;
                // A slow frame can count twice: 30 ms raises both over17 and over25.
                if (ms[i] > 1000.0 / 60) over17++;
                if (ms[i] > 25) over25++;
                // Tick runs before this frame is drawn, so the platform's last values belong to
                // the interval that has just ended.
                drawMs[i] = WindowPlatform.lastDrawTicks * 1000.0 / Stopwatch.Frequency;
                swapMs[i] = WindowPlatform.lastSwapTicks * 1000.0 / Stopwatch.Frequency;
                sceneMs[i] = WindowPlatform.lastSceneTicks * 1000.0 / Stopwatch.Frequency;
                bytes += alloc - _lastBytes;
                lastTicks = now;
                // Has to stay ahead of the block that clears _reloadStart, or the last frame of a
                // reload would be left out. Only measured frames count here, while the block below
                // also follows reloads during warm-up.
                if (_reloadStart != 0)
                {
                    reloadFrameCount++;
                    reloadSpanMs += ms[i];
                }
            }
            if (_reloadStart != 0)
            {
                // The level is drawn at the end of the first frame whose Update sees it; this tick follows that swap.
                double f = 1000.0 / Stopwatch.Frequency;
                _reloadFrames.Add($"{(now - _last) * f:F1} [frame {i}, draw {WindowPlatform.lastDrawTicks * f:F1}, 3D {WindowPlatform.lastSceneTicks * f:F1}, swap {WindowPlatform.lastSwapTicks * f:F1}, GPU meshes {Engine.Gpu.GpuResources.meshCount}, textures {TextureCount()}, GCs {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}]");
                // Tested before the search for the spawner, so the reload ends one tick after the
                // level is first seen. If the reload is asked for after tick A, B finds no level,
                // C finds it and D closes it, the time is D - A over three frames.
                if (_levelDrawn)
                {
                    reloadMs.Add((now - _reloadStart) * 1000.0 / Stopwatch.Frequency);
                    reloadFrames.Add(string.Join(" + ", _reloadFrames));
                    _reloadFrames.Clear();
                    reloads++;
                    _reloadStart = 0;
                }
                else if (Engine.Object.FindObjectOfType<LevelSpawner>()?.SpawnedLevel is not null) _levelDrawn = true;
            }
            _last = now;
            _lastBytes = alloc;
            _frame++;
        }
    }

    private sealed class TimerBehaviour : Behaviour
    {
        internal Timer? timer;

        protected override void Update() => timer?.Tick();
    }
}

/*
 * Measures how long frames take in a real window and prints the result as text. Run turns the
 * command-line switches into static settings and host options, then gives the host a callback that
 * builds the scene and adds a FrameTimerBehaviour. That behaviour calls FrameTimer.Tick from
 * Update, and Tick stores the time and bytes since the previous call. The timer is made outside
 * the callback because Run reads its arrays after host.Run returns.
 */
using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Engine.Gpu;
using Engine.Hosting.Window;

namespace Bench.Windowed;

/// <summary>
/// The heavy-level stand-in in a real window, unpaced: wall time from one frame's start to the
/// next (update, drawing and the swap, so the software rasteriser's fill is inside it), median
/// and 90th percentile after a warm-up, plus bytes allocated per frame. Run it under
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24"</c>; one configuration per process, since
/// multisampling and LP_NUM_THREADS are fixed when the window opens.
/// </summary>
internal static class WindowBench
{
    private const int Warmup = 60;

    public static int Run(string[] args)
    {
        bool msaa = args.Contains("--msaa"), noUi = args.Contains("--no-ui"), no3d = args.Contains("--no-3d");
        bool sandbox = ArgText(args, "--scene") == "sandbox";
        int frames = ArgValue(args, "--frames", 300);
        // These static switches are set before the host exists, so the scene is built and drawn
        // under them from the first frame; the result line reads them back to name what was turned
        // off.
        HeavyLevelScene.effects = !args.Contains("--no-effects");
        HeavyLevelScene.particles = !args.Contains("--no-particles");
        Engine.Gpu.SceneRenderer.batching = !args.Contains("--no-batch");
        Engine.UI.UIRenderer.skipHiddenEffects = !args.Contains("--draw-hidden");
        int width = ArgValue(args, "--width", 540), height = ArgValue(args, "--height", 960);
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"No window: {problem}. Run under xvfb-run -a -s \"-screen 0 1280x1024x24\".");
            return 1;
        }
        // One frame more than warm-up and measurement together, because an interval needs two
        // ticks: the default of 300 gives 361 frames, ticks 0 to 360.
        var options = new EngineHostOptions
        {
            Frames = Warmup + frames + 1,
            Width = width,
            Height = height,
            Multisampling = msaa,
            DataDirectory = Path.Combine(Path.GetTempPath(), "bofuda-bench-" + Environment.ProcessId),
            Title = "Bofuda bench",
            ScreenshotPath = ArgText(args, "--screenshot"),
        };
        var timer = new FrameTimer(Warmup, frames);
        var host = new EngineHost(options, o => new WindowPlatform(o));
        Engine.Debug.consoleEnabled = false;
        host.Run(() =>
        {
            Application.targetFrameRate = 100000; // unpaced: the frame takes what it takes
            if (sandbox) Bofuda.App.SandboxScene.Build();
            else HeavyLevelScene.Build(!noUi, !no3d);
            // The timer is assigned only after AddComponent returns, which is why the field is
            // nullable and Update uses a null check.
            new GameObject("Frame Timer").AddComponent<FrameTimerBehaviour>().timer = timer;
        });
        FrameStats stats = FrameStats.Of(timer.ms);
        if (Environment.GetEnvironmentVariable("BENCH_SHOW_ALLOC") == "1")
            for (int i = 0; i < frames; i++)
                if (timer.frameBytes[i] != 0) Console.WriteLine($"frame {i}: {timer.frameBytes[i]} B");
        string threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") is { Length: > 0 } t ? t : "all";
        // Draw, 3D and swap are medians taken separately, so draw and swap need not add up to the
        // frame's median.
        Console.WriteLine($"window {(sandbox ? "sandbox " : "")}{width}x{height}, msaa {(msaa ? "4x" : "off")}, LP_NUM_THREADS={threads}, " +
                          $"{(noUi ? "no UI" : "UI")}, {(no3d ? "no 3D" : "3D")}{(HeavyLevelScene.particles ? "" : ", no particles")}{(HeavyLevelScene.effects ? "" : ", no UI effects")}{(Engine.Gpu.SceneRenderer.batching ? "" : ", unbatched")}{(Engine.UI.UIRenderer.skipHiddenEffects ? "" : ", hidden shadow parts drawn")}: median {stats.MedianMs:F2} ms, p90 {timer.P90():F2} ms, " +
                          $"mean {stats.MeanMs:F2} ms (draw {FrameStats.Of(timer.drawMs).MedianMs:F2} of which 3D {FrameStats.Of(timer.sceneMs).MedianMs:F2}, swap {FrameStats.Of(timer.swapMs).MedianMs:F2}); {timer.bytes / (double)frames:F1} B allocated per frame; " +
                          $"{RenderCounters.meshDraws} single mesh draws + {RenderCounters.batchDraws} batch draws holding {RenderCounters.batchedMeshes} meshes last frame");
        return 0;
    }

    private static string? ArgText(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static int ArgValue(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        // A missing name, a name in last place or text that is not an int gives the fallback:
        // "--frames abc" measures 300 frames.
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }

    internal sealed class FrameTimer
    {
        private readonly int _warmup;
        /// <summary>
        /// Sized up front for the measured frames, so Tick adds no allocation of its own to the
        /// bytes it counts.
        /// </summary>
        internal readonly double[] ms, drawMs, swapMs, sceneMs;
        internal long bytes;
        internal readonly long[] frameBytes;
        private int _frame;
        private long _last, _lastBytes;

        internal FrameTimer(int warmup, int frames)
        {
            _warmup = warmup;
            ms = new double[frames];
            drawMs = new double[frames];
            swapMs = new double[frames];
            sceneMs = new double[frames];
            frameBytes = new long[frames];
        }

        internal void Tick()
        {
            long now = Stopwatch.GetTimestamp(), alloc = GC.GetAllocatedBytesForCurrentThread();
            // With a warm-up of 60, ticks 0 to 60 give a negative index and store nothing; tick 61
            // gives 0 and stores the interval since tick 60. Ticks past the end of the arrays are
            // ignored.
            int i = _frame - _warmup - 1;
            if (i >= 0 && i < ms.Length)
            {
                ms[i] = (now - _last) * 1000.0 / Stopwatch.Frequency;
                // The previous frame's share: issuing the drawing, and the swap that waits for the rasteriser.
                drawMs[i] = WindowPlatform.lastDrawTicks * 1000.0 / Stopwatch.Frequency;
                swapMs[i] = WindowPlatform.lastSwapTicks * 1000.0 / Stopwatch.Frequency;
                sceneMs[i] = WindowPlatform.lastSceneTicks * 1000.0 / Stopwatch.Frequency;
                bytes += alloc - _lastBytes;
                frameBytes[i] = alloc - _lastBytes;
            }
            // Updated during warm-up too, so the first stored interval starts at the tick just
            // before it.
            _last = now;
            _lastBytes = alloc;
            _frame++;
        }

        internal double P90()
        {
            // Sorts a copy, because ms stays in frame order to match the other arrays. With 300
            // frames the index is 270, the 271st smallest time; at least one measured frame is
            // needed.
            var s = (double[])ms.Clone();
            Array.Sort(s);
            return s[(int)(s.Length * 0.9)];
        }
    }

    internal sealed class FrameTimerBehaviour : Behaviour
    {
        internal FrameTimer? timer;

        protected override void Update() => timer?.Tick();
    }
}

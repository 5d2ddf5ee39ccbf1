/*
 * Picks a benchmark from the first argument and, when no command word matches, runs the headless
 * dummy benchmark itself. Main passes the remaining arguments to the chosen benchmark, or reads
 * them all as dummy counts and calls Run for each. Run builds a PunchScene in a test host, steps
 * it through warm-up and then times each step from outside, while two handlers on the physics
 * world time Jitter2's share from inside. Both totals cover the same frames, which is what makes
 * their ratio meaningful.
 */
using System.Diagnostics;
using Engine;
using Engine.Testing;
using Jitter2;

namespace Bench;

/// <summary>
/// Headless frame benchmark of the sandbox with many dummies being punched. Prints per-frame CPU
/// time (median, p99), bytes allocated per frame in steady state, and the time Jitter2's own
/// step takes inside the same frames, as a ratio. <c>window [--msaa] [--no-ui] [--no-3d] …</c> runs
/// the windowed frame benchmark instead (see Windowed/WindowBench and window-matrix.sh).
/// </summary>
internal static class Program
{
    /// <summary>
    /// BENCH_WARMUP overrides the warm-up length; when it is unset or not an integer, 600 frames
    /// are used, which is 10 s at 60 fps.
    /// </summary>
    private static readonly int WarmupFrames = int.TryParse(Environment.GetEnvironmentVariable("BENCH_WARMUP"), out int w) ? w : 600;
    private const int MeasuredFrames = 1200;

    /// <summary>
    /// The command words have to be tested before the fallback, which parses each argument as an
    /// integer and throws on anything else.
    /// </summary>
    private static int Main(string[] args)
    {
        if (args is ["ragdolls", ..])
        {
            Console.WriteLine($"Ragdoll physics benchmark, {Environment.ProcessorCount} cores, {(IsOptimised() ? "Release" : "DEBUG BUILD: run with -c Release")}");
            RagdollBench.Run(args.Length > 1 ? int.Parse(args[1]) : 5);
            return 0;
        }
        if (args.Length > 0 && args[0] == "window") return Windowed.WindowBench.Run(args[1..]);
        if (args is ["levels", ..])
        {
            Console.WriteLine($"Bofuda gameplay benchmark: the autoplay bot plays real levels headless on the manual clock at 60 fps");
            Console.WriteLine($"{Environment.ProcessorCount} cores, .NET {Environment.Version}, {(IsOptimised() ? "Release" : "DEBUG BUILD: run with -c Release")}");
            return Levels.LevelBench.Run(args[1..]);
        }
        if (args is ["level-window", ..]) return Levels.LevelWindowBench.Run(args[1..]);
        if (args is ["crash", ..]) return Crash.CrashCampaign.Run(args[1..]);
        if (args is ["faults", ..]) return Faults.FaultCampaign.Run(args[1..]);
        if (args is ["launch", ..]) return Launch.LaunchBench.Run(args[1..]);
        if (args is ["ui", ..])
        {
            UiPointerBench.Run(args.Length > 1 ? int.Parse(args[1]) : 20);
            return 0;
        }
        // For example, "20 80" runs the benchmark twice, first with 20 dummies and then with 80.
        int[] counts = args.Length > 0 ? args.Select(int.Parse).ToArray() : new[] { 10, 50 };
        Console.WriteLine($"Bofuda frame benchmark: headless, manual clock at 60 fps, {WarmupFrames} warm-up + {MeasuredFrames} measured frames");
        Console.WriteLine($"{Environment.ProcessorCount} cores, .NET {Environment.Version}, {(Debugger.IsAttached ? "debugger" : "no debugger")}, " +
                          $"{(IsOptimised() ? "Release" : "DEBUG BUILD: run with -c Release")}");
        foreach (int n in counts) Run(n);
        return 0;
    }

    /// <summary>
    /// Debug builds carry a DebuggableAttribute that disables the JIT optimizer. An assembly
    /// without the attribute counts as optimised.
    /// </summary>
    private static bool IsOptimised() =>
        typeof(Program).Assembly.GetCustomAttributes(typeof(DebuggableAttribute), false) is not [DebuggableAttribute { IsJITOptimizerDisabled: true }];

    private static void Run(int dummies)
    {
        using TestHost host = TestHost.Start();
        Engine.Debug.consoleEnabled = false;
        PunchScene.Build(dummies);
        World world = PhysicsSystem.world ?? throw new InvalidOperationException("The scene has no physics world.");

        // Jitter's own step, timed from inside the same frames.
        long stepStart = 0, stepTicks = 0;
        int steps = 0;
        // The handlers fire inside host.Step, so the step time they add up is also part of the
        // frame time measured below.
        world.PreStep += _ => stepStart = Stopwatch.GetTimestamp();
        world.PostStep += _ => { stepTicks += Stopwatch.GetTimestamp() - stepStart; steps++; };

        host.Step(WarmupFrames);
        // The handlers were already counting during warm-up, so their totals are cleared to cover
        // the measured frames alone.
        stepTicks = 0;
        steps = 0;

        var frameMs = new double[MeasuredFrames];
        long allocated = 0, maxFrameAlloc = 0;
        int allocatingFrames = 0;
        long totalTicks = 0;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            // The allocation counter is read outside the two timestamps, which keeps its own cost
            // out of dt.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long dt = Stopwatch.GetTimestamp() - t0;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            totalTicks += dt;
            frameMs[i] = dt * 1000.0 / Stopwatch.Frequency;
            allocated += bytes;
            if (bytes > 0) allocatingFrames++;
            maxFrameAlloc = Math.Max(maxFrameAlloc, bytes);
        }

        // Jitter2 keeps its NullBody in RigidBodies, so it is taken off the total here and skipped
        // in the awake count.
        int bodies = world.RigidBodies.Count - 1;
        int awake = 0;
        foreach (var b in world.RigidBodies) if (b.IsActive && b != world.NullBody) awake++;
        FrameStats stats = FrameStats.Of(frameMs);
        // Total frame time over the same frames as jitterMs: 2400 ms against 1200 ms in 1200
        // frames prints 2.00x and an overhead of 1.000 ms per frame. The Math.Max calls in the
        // report keep the divisions finite when no physics step ran.
        double engineMs = totalTicks * 1000.0 / Stopwatch.Frequency;
        double jitterMs = stepTicks * 1000.0 / Stopwatch.Frequency;
        Console.WriteLine();
        Console.WriteLine($"{dummies} dummies ({bodies} bodies, {awake} awake at the end, {steps} physics steps in {MeasuredFrames} frames)");
        Console.WriteLine($"  frame CPU time        {stats}  (mean {stats.MeanMs:F3} ms)");
        Console.WriteLine($"  allocated per frame   {allocated / (double)MeasuredFrames:F1} B mean, {maxFrameAlloc} B max, {allocatingFrames} of {MeasuredFrames} frames allocated");
        Console.WriteLine($"  Jitter2 step alone    {jitterMs / MeasuredFrames:F3} ms per frame ({jitterMs / Math.Max(1, steps):F3} ms per step)");
        Console.WriteLine($"  engine / Jitter2      {engineMs / Math.Max(1e-9, jitterMs):F2}x  (engine overhead {(engineMs - jitterMs) / MeasuredFrames:F3} ms per frame)");
    }
}

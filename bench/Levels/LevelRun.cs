using System.Diagnostics;
using Corvane.Bofuda;
using Corvane.Bofuda.Autoplay;
using Corvane.Bofuda.Content;
using Corvane.Bofuda.Level;
using Corvane.Bofuda.PunchAction;
using Engine;
using Engine.SceneManagement;
using Engine.Testing;
using Jitter2;

namespace Bench.Levels;

/// <summary>
/// One level played by the autoplay bot on a fresh headless host and the manual clock, timed
/// frame by frame: steady play is every frame from one second after the scene load until the
/// level is won; then the win screen's stand-in reloads the scene and the time from the frame
/// that asks for the reload to the end of the first frame holding the next level is taken.
/// </summary>
internal sealed class LevelRun
{
    public const int FrameBudget = 120 * 60;

    /// <summary>Frames after the scene load left out of steady play (the start delay, first tweens).</summary>
    public const int SettleFrames = 60;

    public string Level = "";
    public bool Won;
    public int Frames, Punches, Steps, AllocatingFrames, ReloadFrames, Gen0, Gen1, Gen2;
    public int Bodies, Colliders, Objects;
    public double[] FrameMs = Array.Empty<double>();
    public long[] FrameBytes = Array.Empty<long>();
    /// <summary>Per steady frame: the time inside Jitter2's step.</summary>
    public double[] StepMs = Array.Empty<double>();
    public long Allocated, MaxFrameBytes, ReloadBytes, StepBytes;
    public double EngineMs, JitterMs, ReloadMs, ReloadMaxMs;
    public int Plays = 1;
    public double[] ReloadFrameMs = Array.Empty<double>();
    public readonly List<string> Errors = new();

    public int Measured => FrameMs.Length;

    public static LevelRun Play(LevelChoice choice, int seed = 1, List<(DateTime From, DateTime To, string Kind)>? steadyFrames = null)
    {
        var run = new LevelRun();
        void OnLine(string text, string _, LogType type)
        {
            if (type is LogType.Error or LogType.Exception && run.Errors.Count < 20) run.Errors.Add(text);
        }
        using TestHost host = TestHost.Start();
        Engine.Debug.consoleEnabled = false;
        Engine.Debug.logMessageReceived += OnLine;
        try
        {
            Engine.Random.InitState(seed);
            choice.Apply();
            GameScene.Register();
            AutoplayBot bot = AutoplayBot.Create();
            SceneManager.LoadScene(SceneDefine.HomeScene);
            host.Step(2);
            LevelCtrl? level = Engine.Object.FindObjectOfType<LevelSpawner>()?.SpawnedLevel;
            run.Level = level?.gameObject.name.Replace("(Clone)", "") ?? "(no level)";
            if (level) run.Count(level!.gameObject);
            World world = PhysicsSystem.world ?? throw new InvalidOperationException("The game scene has no physics world.");

            // Jitter's own step, timed from inside the same frames.
            bool measuring = false;
            long stepStart = 0, stepTicks = 0, frameStepTicks = 0, stepBytesStart = 0, stepBytes = 0;
            int steps = 0;
            world.PreStep += _ =>
            {
                stepBytesStart = GC.GetAllocatedBytesForCurrentThread();
                stepStart = Stopwatch.GetTimestamp();
            };
            world.PostStep += _ =>
            {
                if (!measuring) return;
                long st = Stopwatch.GetTimestamp() - stepStart;
                stepTicks += st;
                frameStepTicks += st;
                stepBytes += GC.GetAllocatedBytesForCurrentThread() - stepBytesStart;
                steps++;
            };

            var ms = new double[FrameBudget];
            var bytes = new long[FrameBudget];
            var stepMs = new double[FrameBudget];
            int n = 0, frames = 0;
            bool ended = false;
            long engineTicks = 0;
            int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
            while (bot.LevelsWon == 0 && frames < FrameBudget)
            {
                measuring = frames >= SettleFrames;
                if (frames == SettleFrames)
                {
                    gen0 = GC.CollectionCount(0);
                    gen1 = GC.CollectionCount(1);
                    gen2 = GC.CollectionCount(2);
                }
                DateTime from = steadyFrames is null ? default : DateTime.UtcNow;
                frameStepTicks = 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                long dt = Stopwatch.GetTimestamp() - t0;
                long b = GC.GetAllocatedBytesForCurrentThread() - before;
                // The bot sees the win a frame late: the frame that ended the level runs the win flow.
                if (!ended && PunchCtrl.Initialized && PunchCtrl.Instance is { } punch && punch.IsEndGame) ended = true;
                if (steadyFrames is not null && measuring && !ended)
                    steadyFrames.Add((from, DateTime.UtcNow, b == 0 ? "none" : b < 8192 ? "frames under 8 KB" : "frames of 8 KB or more"));
                frames++;
                // The frame the level is won in already runs the win (confetti, sound): not steady play.
                if (!measuring || ended) continue;
                ms[n] = dt * 1000.0 / Stopwatch.Frequency;
                bytes[n] = b;
                stepMs[n] = frameStepTicks * 1000.0 / Stopwatch.Frequency;
                n++;
                engineTicks += dt;
            }
            measuring = false;
            run.Won = bot.LevelsWon > 0;
            run.Frames = frames;
            run.Punches = bot.Punches;
            run.FrameMs = ms[..n];
            run.FrameBytes = bytes[..n];
            run.StepMs = stepMs[..n];
            foreach (long b in run.FrameBytes)
            {
                run.Allocated += b;
                if (b > 0) run.AllocatingFrames++;
                run.MaxFrameBytes = Math.Max(run.MaxFrameBytes, b);
            }
            run.Gen0 = GC.CollectionCount(0) - gen0;
            run.Gen1 = GC.CollectionCount(1) - gen1;
            run.Gen2 = GC.CollectionCount(2) - gen2;
            run.Steps = steps;
            run.StepBytes = stepBytes;
            run.EngineMs = engineTicks * 1000.0 / Stopwatch.Frequency;
            run.JitterMs = stepTicks * 1000.0 / Stopwatch.Frequency;
            if (run.Won) run.TimeReload(host);
        }
        finally
        {
            Engine.Debug.logMessageReceived -= OnLine;
        }
        return run;
    }

    /// <summary>
    /// Runs on until the scene is reloaded and the next level is up. The clock starts with the
    /// frame in which the reload is asked for (so it holds that frame's play as well) and stops at
    /// the end of the first frame that holds the next level: the frame a window would show it in.
    /// </summary>
    private void TimeReload(TestHost host)
    {
        long frameStart = 0, reloadStart = 0, bytesAtStart = 0, frameBytesStart = 0;
        void OnUnloaded(Scene _)
        {
            reloadStart = frameStart;
            bytesAtStart = frameBytesStart;
        }
        SceneManager.sceneUnloaded += OnUnloaded;
        var frameMs = new List<double>();
        try
        {
            for (int i = 0; i < 15 * 60; i++)
            {
                frameStart = Stopwatch.GetTimestamp();
                frameBytesStart = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long end = Stopwatch.GetTimestamp();
                if (reloadStart == 0) continue;
                frameMs.Add((end - frameStart) * 1000.0 / Stopwatch.Frequency);
                if (Engine.Object.FindObjectOfType<LevelSpawner>()?.SpawnedLevel is not null)
                {
                    ReloadMs = (end - reloadStart) * 1000.0 / Stopwatch.Frequency;
                    ReloadBytes = GC.GetAllocatedBytesForCurrentThread() - bytesAtStart;
                    ReloadFrames = frameMs.Count;
                    ReloadFrameMs = frameMs.ToArray();
                    return;
                }
            }
            ReloadMs = double.NaN;
        }
        finally
        {
            SceneManager.sceneUnloaded -= OnUnloaded;
        }
    }

    /// <summary>Plays of one level taken together: frames pooled, counts summed, the reload of the median play.</summary>
    public static LevelRun Merge(List<LevelRun> plays)
    {
        var m = new LevelRun
        {
            Level = plays[0].Level, Bodies = plays[0].Bodies, Colliders = plays[0].Colliders, Objects = plays[0].Objects,
            Won = plays.TrueForAll(p => p.Won), Plays = plays.Count,
            FrameMs = plays.SelectMany(p => p.FrameMs).ToArray(), FrameBytes = plays.SelectMany(p => p.FrameBytes).ToArray(),
            StepMs = plays.SelectMany(p => p.StepMs).ToArray(),
        };
        foreach (LevelRun p in plays)
        {
            m.Frames += p.Frames;
            m.Punches += p.Punches;
            m.Steps += p.Steps;
            m.AllocatingFrames += p.AllocatingFrames;
            m.Gen0 += p.Gen0;
            m.Gen1 += p.Gen1;
            m.Gen2 += p.Gen2;
            m.Allocated += p.Allocated;
            m.StepBytes += p.StepBytes;
            m.MaxFrameBytes = Math.Max(m.MaxFrameBytes, p.MaxFrameBytes);
            m.EngineMs += p.EngineMs;
            m.JitterMs += p.JitterMs;
            m.Errors.AddRange(p.Errors);
        }
        List<LevelRun> byReload = plays.Where(p => p.Won).OrderBy(p => p.ReloadMs).ToList();
        if (byReload.Count > 0)
        {
            LevelRun r = byReload[byReload.Count / 2];
            (m.ReloadMs, m.ReloadFrames, m.ReloadFrameMs, m.ReloadBytes) = (r.ReloadMs, r.ReloadFrames, r.ReloadFrameMs, r.ReloadBytes);
            m.ReloadMaxMs = byReload[^1].ReloadMs;
        }
        return m;
    }

    /// <summary>Of the slowest 1 % of steady frames: the mean frame and the mean time in Jitter2's step.</summary>
    public (double FrameMs, double StepMs) SlowestPercent()
    {
        int[] order = Enumerable.Range(0, Measured).OrderByDescending(i => FrameMs[i]).Take(Math.Max(1, Measured / 100)).ToArray();
        return (order.Average(i => FrameMs[i]), order.Average(i => StepMs[i]));
    }

    private void Count(GameObject level)
    {
        Bodies = level.GetComponentsInChildren<Rigidbody>(true).Length;
        Colliders = level.GetComponentsInChildren<Collider>(true).Length;
        Objects = level.GetComponentsInChildren<Transform>(true).Length;
    }

    /// <summary>Loads a level without playing it and counts what it holds.</summary>
    public static LevelRun Survey(LevelChoice choice)
    {
        var run = new LevelRun();
        using TestHost host = TestHost.Start();
        Engine.Debug.consoleEnabled = false;
        choice.Apply();
        GameScene.Register();
        SceneManager.LoadScene(SceneDefine.HomeScene);
        host.Step(2);
        LevelCtrl? level = Engine.Object.FindObjectOfType<LevelSpawner>()?.SpawnedLevel;
        run.Level = level?.gameObject.name.Replace("(Clone)", "") ?? "(no level)";
        if (level) run.Count(level!.gameObject);
        return run;
    }
}

using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.Tests.Physics;

namespace Bench;

/// <summary>
/// Physics time of ragdolls thrown all at once: each round stands them up (kinematic, authored
/// pose), lets go and throws them, then runs 3 s (150 fixed steps) of falling, landing and
/// settling. The engine's physics step (sync, Jitter2's step, write-back, contacts) is timed alone.
/// </summary>
internal static class RagdollBench
{
    private const int WarmupRounds = 8, MeasuredRounds = 8, StepsPerRound = 150;

    public static void Run(int ragdolls)
    {
        using TestHost host = TestHost.Start();
        Engine.Debug.consoleEnabled = false;
        GameObject floor = GameObject.CreatePrimitive(PrimitiveType.Plane);
        floor.transform.localScale = new Vector3(10f, 1f, 10f);
        var rigs = new TestRagdoll[ragdolls];
        for (int i = 0; i < ragdolls; i++) rigs[i] = TestRagdoll.Build(new Vector3((i - ragdolls / 2) * 3f, 0f, -10f), "r" + i + ".");
        host.Step(10);

        var stepMs = new List<double>(MeasuredRounds * StepsPerRound);
        var stepBytes = new List<long>(MeasuredRounds * StepsPerRound);
        for (int round = 0; round < WarmupRounds + MeasuredRounds; round++)
        {
            bool measured = round >= WarmupRounds;
            foreach (TestRagdoll rig in rigs)
            {
                rig.SetKinematic(true);
                rig.Pose(rig.hipsPosition with { Y = 1f, Z = -10f });
            }
            host.Step(2);
            for (int i = 0; i < rigs.Length; i++)
            {
                rigs[i].SetKinematic(false);
                rigs[i].Throw(new Vector3(0f, 3f, 5f), rigs[i]["chest"], new Vector3(i % 2 == 0 ? 1f : -1f, 0f, 5f));
            }
            host.Step(); // the throw's frame (the kinematic switch rebuilds nothing, but it is not steady play)
            for (int f = 0; f < StepsPerRound; f++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                PhysicsSystem.Step(Time.fixedDeltaTime);
                long t1 = Stopwatch.GetTimestamp();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (!measured) continue;
                stepMs.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
                stepBytes.Add(bytes);
            }
        }

        FrameStats stats = FrameStats.Of(stepMs.ToArray());
        long allocating = stepBytes.Count(b => b > 0);
        Console.WriteLine();
        Console.WriteLine($"{ragdolls} ragdolls thrown at once ({ragdolls * 12} bones, substeps {Engine.Physics.substeps}, " +
                          $"iterations {Engine.Physics.defaultSolverIterations}/{Engine.Physics.defaultSolverVelocityIterations}, continuous detection on the bones)");
        Console.WriteLine($"  physics step          {stats}  (mean {stats.MeanMs:F3} ms, max {stepMs.Max():F3} ms, {stepMs.Count} steps)");
        Console.WriteLine($"  allocated per step    {stepBytes.Average():F1} B mean, {stepBytes.Max()} B max, {allocating} of {stepBytes.Count} steps allocated");
    }
}

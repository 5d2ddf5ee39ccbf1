/*
 * Throws a ragdoll with a chosen velocity and writes what RagdollProbe measures to the test
 * output, for a person to read. It asserts nothing itself, so a case fails only through an
 * exception or an error that the stage finds in Dispose.
 */
using System.Numerics;
using Corvane.Bofuda.Ultilities;
using Engine;
using Xunit.Abstractions;

namespace Bofuda.Tests.Game.Enemies;

public sealed class RagdollExploreTests : IDisposable
{
    private readonly EnemyStage _stage = new();
    private readonly ITestOutputHelper _out;

    public RagdollExploreTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The name "all" pushes the whole body; any other name pushes just the bone it matches.
    /// </summary>
    [Theory]
    [InlineData("all", 0f, 3.2f, 4.8f)]
    [InlineData("Chest", 0f, 2f, 9.8f)]
    [InlineData("Head", 0f, 2f, 6.7f)]
    [InlineData("Head", 3f, 0f, 6.3f)]
    [InlineData("LowerArm_L", 0f, 0f, 10f)]
    public void Explore(string bone, float vx, float vy, float vz)
    {
        EnemyHumanoid enemy = _stage.Spawn(new Vector3(0f, 0f, 5f));
        _stage.host.Step(10);
        // Built before the ragdoll is switched on, so the first output line describes the animated
        // pose.
        var probe = new RagdollProbe(enemy);
        Vector3 start = probe.HipsPosition;
        _out.WriteLine($"joints {probe.jointCount} sep {probe.Separation():F4} angle {probe.LargestAngleFromRest():F2} past {probe.PastLimit():F2}");
        enemy.RagdollCtrl!.SetRagdollState(true, true);
        var v = new Vector3(vx, vy, vz);
        // Template bones are kinematic, so velocities are given only after the switch to ragdoll.
        foreach (var b in enemy.RagdollCtrl.AllBones)
            if (bone == "all" || b.name == bone) b.Rigid!.velocity = v;
        float worstPast = 0; string wj = "";
        for (int f = 0; f < 480; f++)
        {
            _stage.host.Step();
            probe.Sample(f < 120);
            if (probe.PastLimit() > worstPast) { worstPast = probe.PastLimit(); wj = probe.worstJoint + " @" + f; }
            // Prints every fifth frame up to 145, and only for the head throw without sideways
            // speed.
            if (bone == "Head" && vx == 0f && f < 150 && f % 5 == 0) { var h = enemy.RagdollCtrl.AllBones[3]; _out.WriteLine($"  {f} head {h.transform.position} up {h.transform.up} v {h.Rigid!.velocity} {probe.worstPenetration}"); }
            if (f % 60 == 0) _out.WriteLine($"{f}: hips {probe.HipsPosition} sep {probe.Separation():F4} past {probe.PastLimit():F1} motion {probe.Motion()}");
        }
        _out.WriteLine($"throw {Vector3.Distance(start, probe.HipsPosition):F2} restSep {probe.Separation():F4} maxSep {probe.maxSeparation:F4} past {probe.maxPastLimit:F1} ({wj}) speed {probe.maxSpeed:F1} pen {probe.worstPenetration} below {probe.wholeBoxBelowFloor} nan {probe.nonFinite} motion {probe.Motion()}");
    }
}

/*
 * Checks that the enemy rig stays in one piece as a ragdoll, by running a headless stage frame by
 * frame and reading the joints after each step. Standing spawns an enemy and wraps it in a
 * RagdollProbe, then Launch gives bones a velocity directly or a TestGlove flies into them. The
 * loops call Step and then Sample, since the probe only remembers the frames it is shown and keeps
 * the worst value seen. Report prints the readings before the asserts, so a failing run still
 * leaves its numbers. The stand-up test works differently: it compares joint angles on the
 * standing layout before and after several falls.
 */
using System.Numerics;
using Corvane.Bofuda.Content;
using Corvane.Bofuda.Ragdoll;
using Corvane.Bofuda.Ultilities;
using Engine;
using Xunit.Abstractions;

namespace Bofuda.Tests.Game.Enemies;

/// <summary>
/// The game's own rig must hold together as a ragdoll: thrown, hit hard on the chest or the head,
/// landing, lying still, and standing up again.
/// </summary>
public sealed class RagdollHoldTests : IDisposable
{
    /// <summary>
    /// Eight seconds at 60 frames a second; the long tests measure leftover motion only in the last
    /// of them.
    /// </summary>
    private const int Frames = 8 * 60;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no body or floor contact
    /// carries over from one case to the next.
    /// </summary>
    private readonly EnemyStage _stage = new();
    private readonly ITestOutputHelper _out;

    public RagdollHoldTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The probe is made after the ten frames because it looks up the bones, bodies and joints
    /// once, in its constructor, and takes HipsPosition from the first bone in AllBones.
    /// </summary>
    private (EnemyHumanoid enemy, RagdollProbe probe) Standing()
    {
        EnemyHumanoid enemy = _stage.Spawn(new Vector3(0f, 0f, 5f));
        _stage.host.Step(10);
        return (enemy, new RagdollProbe(enemy));
    }

    /// <summary>Turns the body into a ragdoll and sets the named bone (or every bone) moving.</summary>
    private static void Launch(EnemyHumanoid enemy, string? bone, Vector3 velocity)
    {
        // The switch to ragdoll comes before the velocities, so these are set on bodies already in
        // that state.
        enemy.RagdollCtrl!.SetRagdollState(true, true);
        foreach (BoneInteract b in enemy.RagdollCtrl.AllBones)
            if (bone is null || b.name == bone) b.Rigid!.velocity = velocity;
    }

    /// <summary>
    /// Metres are turned into centimetres for printing. What is shown as flight separation covers
    /// every sampled frame, landing and rest included, because the tests leave Sample's inFlight at
    /// its default.
    /// </summary>
    private void Report(string what, RagdollProbe p, float extra = 0f) =>
        _out.WriteLine($"{what}: flight sep {p.maxSeparation * 100f:F2} cm, past limit {p.maxPastLimit:F1}° ({p.worstLimit}), " +
                       $"top speed {p.maxSpeed:F1} m/s, floor {p.maxPenetration * 100f:F1} cm ({p.worstPenetration}) {extra:F3}");

    [Fact]
    public void A_body_thrown_five_metres_lands_whole_and_lies_still()
    {
        // With a null bone name the whole body gets one velocity, so the joints start with no pull
        // between their ends and the strain comes from the landing.
        var (enemy, probe) = Standing();
        Vector3 start = probe.HipsPosition;
        Launch(enemy, null, new Vector3(0.6f, 3.2f, 4.8f));
        float residualSpeed = 0f, residualSpin = 0f;
        for (int f = 1; f <= Frames; f++)
        {
            _stage.host.Step();
            probe.Sample();
            // Frames 420 to 480 count towards the residual values; earlier motion is expected and
            // is left out.
            if (f < 7 * 60) continue;
            (float v, float w) = probe.Motion();
            residualSpeed = MathF.Max(residualSpeed, v);
            residualSpin = MathF.Max(residualSpin, w);
        }
        // A straight-line distance, so the drop of the hips from standing to lying is part of it.
        float thrown = Vector3.Distance(start, probe.HipsPosition);
        // Separation reads the gap at this moment, unlike maxSeparation, so it shows whether the
        // joints closed again after the landing. The limit below is 1 mm.
        float restGap = probe.Separation();
        Report($"throw {thrown:F1} m, rest gap {restGap * 100f:F3} cm, residual {residualSpeed:F4} m/s {residualSpin:F4} rad/s", probe);

        Assert.True(thrown >= 5f, $"thrown only {thrown} m");
        Assert.True(restGap < 0.001f, $"joints {restGap * 100f} cm apart at rest");
        Assert.True(residualSpeed < 0.05f && residualSpin < 1f, $"still moving 7-8 s later: {residualSpeed} m/s, {residualSpin} rad/s");
        Assert.True(probe.maxPastLimit < 15f, $"{probe.maxPastLimit}° past a limit: {probe.worstLimit}");
        // The non-finite flag is needed beside the speed limit: a bone whose position is broken
        // can still have an ordinary speed.
        Assert.True(probe.maxSpeed < 50f && !probe.nonFinite, $"top speed {probe.maxSpeed}, non-finite {probe.nonFinite}");
        Assert.False(probe.wholeBoxBelowFloor);
    }

    /// <summary>
    /// The chest rows are about 10 m/s and the head rows about 7 m/s: (0, 2, 9.8) has length
    /// √100.04 ≈ 10.0 and (3, 0, 6.3) has √48.69 ≈ 7.0. Head hits are allowed 8 cm of gap, chest
    /// hits 5 cm.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Hits => new()
    {
        // bone, velocity (x, y, z), allowed gap in flight (m)
        { "Chest", 0f, 2f, 9.8f, 0.05f },
        { "Chest", 4f, 3f, 8.6f, 0.05f },
        { "Chest", 0f, 7f, 7f, 0.05f },
        { "Head", 0f, 2f, 6.7f, 0.08f },
        { "Head", 3f, 0f, 6.3f, 0.08f },
        { "Head", 0f, -2f, 6.7f, 0.08f },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hard_hit_keeps_every_joint_together_and_within_its_limits(string bone, float x, float y, float z, float allowedGap)
    {
        var (enemy, probe) = Standing();
        // Only the named bone gets the velocity; the others are pulled along through the joints,
        // which is what strains them.
        Launch(enemy, bone, new Vector3(x, y, z));
        for (int f = 0; f < 3 * 60; f++)
        {
            _stage.host.Step();
            probe.Sample();
        }
        Report($"{bone} at {new Vector3(x, y, z).Length():F1} m/s", probe);

        Assert.True(probe.maxSeparation < allowedGap, $"joints {probe.maxSeparation * 100f} cm apart in flight");
        Assert.True(probe.maxPastLimit < 15f, $"{probe.maxPastLimit}° past a limit: {probe.worstLimit}");
        Assert.True(probe.maxSpeed < 50f && !probe.nonFinite, $"top speed {probe.maxSpeed}, non-finite {probe.nonFinite}");
        // The flag is set when the top of any bone's bounds is below y = 0 in a sampled frame, and
        // it stays set, so a body that sinks and comes back still fails.
        Assert.False(probe.wholeBoxBelowFloor);
    }

    /// <summary>
    /// Shares its rows with the joint test above; the allowed gap has no part here and is taken as
    /// a discard. The depth is how far a bone's bounds reach below y = 0, and it stays 0 if none
    /// does.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hits))]
    public void Bones_landing_hard_sink_less_than_eight_centimetres_into_the_floor(string bone, float x, float y, float z, float _)
    {
        var (enemy, probe) = Standing();
        Launch(enemy, bone, new Vector3(x, y, z));
        for (int f = 0; f < 3 * 60; f++)
        {
            _stage.host.Step();
            probe.Sample();
        }
        Report($"{bone} at {new Vector3(x, y, z).Length():F1} m/s", probe);
        Assert.True(probe.maxPenetration < 0.08f, $"{probe.worstPenetration}");
    }

    /// <summary>The game's own push: the glove (its trigger as large as the game's, 0.42 m) flies out at 20 m/s to just in front of a bone and back at 40, pushing every bone it touches.</summary>
    [Theory]
    [InlineData("Hips")]
    [InlineData("Spine")]
    [InlineData("Chest")]
    [InlineData("Head")]
    [InlineData("UpperArm_L")]
    [InlineData("LowerArm_L")]
    [InlineData("UpperArm_R")]
    [InlineData("LowerArm_R")]
    [InlineData("UpperLeg_L")]
    [InlineData("LowerLeg_L")]
    [InlineData("LowerLeg_R")]
    public void A_punch_anywhere_throws_the_body_whole(string bone)
    {
        var (enemy, probe) = Standing();
        Vector3 start = probe.HipsPosition;
        var hand = new Vector3(0f, 1.1f, -1.2f);
        TestGlove glove = TestGlove.Make(hand, 10f);
        // Replaces the 0.12 m cube that Make builds with one of 0.42 m on each side, so one flight
        // can touch several bones.
        glove.GetComponent<BoxCollider>()!.size = new Vector3(0.42f);
        // Left on, the glove would ignore whatever it meets after its first bone.
        glove.singleHit = false;
        // The box reaches 0.21 m ahead of its centre, so stopping 0.18 m short still puts its
        // front face 3 cm past the bone's position.
        Vector3 target = EnemyStage.Bone(enemy, bone).transform.position - new Vector3(0f, 0f, 0.18f);
        Vector3 dir = Vector3.Normalize(target - hand);
        float dist = Vector3.Distance(target, hand);
        int frames = 0;
        // One third of a metre per frame. For a distance of 6.1 m the way out takes 19 frames and
        // ends at 6.0 m; the way back then starts at the full 6.1 m, so the glove does reach its
        // target, and takes 10 frames.
        for (float d = 0f; d < dist; d += 20f / 60f, frames++) Fly(hand + dir * d);
        for (float d = dist; d > 0f; d -= 40f / 60f, frames++) Fly(hand + dir * d);
        float residualSpeed = 0f, residualSpin = 0f;
        // The count carries on from the flight, so the run is 480 frames in total however far away
        // the bone was.
        for (; frames < Frames; frames++)
        {
            _stage.host.Step();
            probe.Sample();
            if (frames < 7 * 60) continue;
            (float v, float w) = probe.Motion();
            residualSpeed = MathF.Max(residualSpeed, v);
            residualSpin = MathF.Max(residualSpin, w);
        }
        // Height is removed from both points, so falling over does not count as being thrown. The
        // figure is only reported, not asserted.
        float thrown = Vector3.Distance(start with { Y = 0f }, probe.HipsPosition with { Y = 0f });
        Report($"{bone} punched, {glove.boneHits} bones touched, thrown {thrown:F1} m, residual {residualSpeed:F3} m/s {residualSpin:F2} rad/s", probe);

        // Nothing in this test calls TakeHit or Launch, so the death has to come from the glove's
        // contact.
        Assert.True(enemy.Dead);
        Assert.True(probe.maxSeparation < 0.05f, $"joints {probe.maxSeparation * 100f} cm apart in flight");
        Assert.True(probe.maxPastLimit < 15f, $"{probe.maxPastLimit}° past a limit: {probe.worstLimit}");
        Assert.True(probe.maxSpeed < 50f && !probe.nonFinite, $"top speed {probe.maxSpeed}, non-finite {probe.nonFinite}");
        Assert.True(probe.maxPenetration < 0.08f && !probe.wholeBoxBelowFloor, probe.worstPenetration);
        Assert.True(probe.Separation() < 0.001f, $"joints {probe.Separation() * 100f} cm apart at rest");
        Assert.True(residualSpeed < 0.05f && residualSpin < 1f, $"still moving 7-8 s later: {residualSpeed} m/s, {residualSpin} rad/s");

        // Moves the glove itself while its parent hand stays put. The position is set before the
        // step, so that step's physics already sees it.
        void Fly(Vector3 at)
        {
            glove.transform.position = at;
            _stage.host.Step();
            probe.Sample();
        }
    }

    /// <summary>
    /// A joint whose body is rebuilt while the ragdoll lies bent could take the bent pose as its
    /// new rest. This bends, rebuilds and stands the body up three times, then measures whether the
    /// rest pose moved.
    /// </summary>
    [Fact]
    public void Three_stand_ups_with_a_rebuild_each_leave_the_joints_rest_pose_where_it_was()
    {
        var (enemy, probe) = Standing();
        RagdollCtrl ragdoll = enemy.RagdollCtrl!;
        float before = RestAngle(enemy, probe);
        // The later reading is taken as it is, without subtracting this one, so the starting error
        // has to be small next to the 1° allowed at the end.
        Assert.True(before < 0.25f, $"built {before}° off the standing layout");
        for (int round = 0; round < 3; round++)
        {
            // The sideways speed runs -1, 0, 1 over the rounds, so the body does not fall the same
            // way each time.
            Launch(enemy, "Chest", new Vector3(round - 1f, 2f, 7f));
            _stage.host.Step(120);
            // Lying bent: a collider switched off and on, and a mass change, rebuild every bone's body.
            foreach (BoneInteract bone in ragdoll.AllBones)
            {
                bone.DisableInteract();
                bone.Rigid!.mass *= 1.25f;
            }
            // A frame runs between the change and its undoing, so the bodies are stepped in the
            // altered state rather than having both edits cancel out unseen.
            _stage.host.Step();
            foreach (BoneInteract bone in ragdoll.AllBones)
            {
                bone.EnableInteract();
                bone.Rigid!.mass /= 1.25f;
            }
            _stage.host.Step(60);
            ragdoll.StandUp();
            _stage.host.Step(70);
            Assert.False(ragdoll.IsRagdoll);
            Assert.True(enemy.Animator!.enabled);
        }
        float drift = RestAngle(enemy, probe);
        _out.WriteLine($"drift after three stand-ups {drift:F3}°");
        Assert.True(drift < 1f, $"joints re-based by {drift}°");
    }

    /// <summary>Puts every bone on the rig's standing layout and reads how far the joints think that is from their rest.</summary>
    private float RestAngle(EnemyHumanoid enemy, RagdollProbe probe)
    {
        // The animator and the head aim would otherwise be free to move the bones again during the
        // steps below.
        enemy.Animator!.enabled = false;
        enemy.GetComponent<HeadAimConstraint>()!.enabled = false;
        foreach (BoneInteract bone in enemy.RagdollCtrl!.AllBones)
        {
            RigBone b = HumanoidRig.Bones.First(r => r.name == bone.name);
            // Rig centres share one space, so a bone's local position is its centre minus its
            // parent's: a centre at height 1.3 under a parent at 1.0 gives 0.3. This holds because
            // every rotation is reset to identity. A negative parent index marks a root, whose
            // centre is used unchanged.
            Vector3 parentCenter = b.parent < 0 ? Vector3.Zero : HumanoidRig.Bones[b.parent].center;
            bone.transform.localPosition = b.center - parentCenter;
            bone.transform.localRotation = Quaternion.Identity;
        }
        // The angles are read from the physics constraints, so the new transforms need to be
        // stepped before they show there.
        _stage.host.Step(2);
        float angle = probe.LargestAngleFromRest();
        // Both go back on because the first reading is taken before the rounds, which need a
        // working animator to stand the body up.
        enemy.Animator.enabled = true;
        enemy.GetComponent<HeadAimConstraint>()!.enabled = true;
        return angle;
    }
}

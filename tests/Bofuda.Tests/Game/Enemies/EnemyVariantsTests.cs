/*
 * Plays the special enemies through whole scenes and checks position, joint and ragdoll state at
 * chosen times. Each test spawns a template copy on its own EnemyStage, sets fields by name before
 * the frames that use them, and then steps or advances the host. The suspended and active-ragdoll
 * tests share HangPoint and JointGone, which look at the hinge on the chest. Timed tests leave a
 * margin around each expected value, since time moves in whole frames.
 */
using System.Numerics;
using Corvane.Bofuda.Ragdoll;
using Corvane.Bofuda.Ultilities;
using Engine;

namespace Bofuda.Tests.Game.Enemies;

/// <summary>The suspended, active-ragdoll, move-up and root-motion enemies, and circling.</summary>
public sealed class EnemyVariantsTests : IDisposable
{
    private readonly EnemyStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The anchor is local to the bone that carries the hinge, so it is turned into a world point.
    /// Call it only while the joint exists.
    /// </summary>
    private static Vector3 HangPoint(EnemySuspended e) => e.Joint!.transform.TransformPoint(e.Joint.anchor);

    /// <summary>
    /// Needs both the field and the component gone: a cleared field alone would also pass with a
    /// hinge still holding the chest.
    /// </summary>
    private static bool JointGone(EnemySuspended e) =>
        e.Joint == null && EnemyStage.Bone(e, "Chest").GetComponent<HingeJoint>() == null;

    [Fact]
    public void A_punch_on_a_suspended_enemy_lets_it_go_and_drops_it_as_a_ragdoll()
    {
        var enemy = _stage.Spawn<EnemySuspended>(nameof(EnemySuspended), new Vector3(0f, 1f, 5f));
        _stage.host.Step(3);
        Assert.True(HangPoint(enemy).Y > enemy.transform.position.Y + HumanoidRigHeight, "the hinge holds from above the head");
        // With 10 health a punch of 1 leaves the enemy far from zero, so the drop can't come from
        // running out of health. The 9 below also shows that the damage counted once.
        enemy.SetHealth(10f);

        // The glove passes the body's trigger box (the enemy's own OnInteract) before it reaches a bone.
        _stage.Punch(EnemyStage.Bone(enemy, "LowerLeg_R").transform.position, damage: 1f);
        Assert.Equal(9f, enemy.Health);
        Assert.True(enemy.RagdollCtrl!.IsRagdoll);
        Assert.True(JointGone(enemy));

        _stage.host.Advance(2f);
        Assert.True(EnemyStage.Bone(enemy, "Chest").transform.position.Y < 0.6f, "it fell");
    }

    private const float HumanoidRigHeight = Corvane.Bofuda.Content.HumanoidRig.Height;

    /// <summary>
    /// The hinge and rope go in all four cases, but only the toilet and the first balloon kill: the
    /// bomb is excepted by its kind, the last balloon by the flag.
    /// </summary>
    [Theory]
    [InlineData(TypeObject.Bomb, true)]
    [InlineData(TypeObject.Toilet, true)]
    [InlineData(TypeObject.Balloon, true)]
    [InlineData(TypeObject.Balloon, false)]
    public void Any_prop_hit_lets_a_suspended_enemy_go(TypeObject kind, bool deadByOtherInteract)
    {
        var enemy = _stage.Spawn<EnemySuspended>(nameof(EnemySuspended), new Vector3(0f, 1f, 5f));
        EnemyStage.Set(enemy, "deadByOtherInteract", deadByOtherInteract);
        _stage.host.Step(3);
        var prop = new GameObject("Prop").AddComponent<TestProp>();
        prop.kind = kind;
        GameObject rope = enemy.transform.Find("Rope")!.gameObject;
        Assert.True(rope.activeSelf);

        // Called directly, so the outcome doesn't depend on a prop flying into the body.
        enemy.OnInteract(prop);
        _stage.host.Step(2);

        Assert.True(JointGone(enemy));
        Assert.False(rope.activeSelf);
        bool knocked = kind != TypeObject.Bomb && deadByOtherInteract;
        Assert.Equal(knocked, enemy.Dead);
        if (!knocked) return;
        _stage.host.Advance(1.5f);
        Assert.True(EnemyStage.Bone(enemy, "Chest").transform.position.Y < 0.6f, "a knocked enemy without its hinge falls");
    }

    [Fact]
    public void RemoveJoint_on_a_suspended_enemy_without_a_joint_does_nothing()
    {
        var enemy = _stage.Spawn<EnemySuspended>(nameof(EnemySuspended), new Vector3(0f, 0f, 5f));
        _stage.host.Step();
        // The first call takes the joint away and the second finds none. An error logged by either
        // would fail the test in Dispose.
        enemy.RemoveJoint();
        _stage.host.Step();
        enemy.RemoveJoint();
        Assert.True(JointGone(enemy));
    }

    [Fact]
    public void An_active_ragdoll_hangs_limp_from_the_start_and_drops_when_it_dies()
    {
        var enemy = _stage.Spawn<EnemyActiveRagdoll>(nameof(EnemyActiveRagdoll), new Vector3(0f, 1.2f, 5f));
        // Set before the first step, so the enemy starts its first frame as a limp body.
        EnemyStage.Set(enemy, "activeRagdoll", true);
        _stage.host.Step(2);
        Assert.True(enemy.RagdollCtrl!.IsRagdoll);
        Assert.False(enemy.Animator!.enabled);

        _stage.host.Advance(2f);
        Transform chest = EnemyStage.Bone(enemy, "Chest").transform;
        // Two seconds are enough for a loose body to reach the ground, as the second half of the
        // test shows, so a chest above 2 m means the hinge is holding.
        Assert.True(chest.position.Y > 2f, $"hangs: chest at {chest.position.Y}");

        enemy.TakeHit(1f);
        _stage.host.Step();
        Assert.True(JointGone(enemy));
        _stage.host.Advance(2f);
        Assert.True(chest.position.Y < 0.6f, $"dropped: chest at {chest.position.Y}");
    }

    [Fact]
    public void An_active_ragdoll_that_is_not_set_stands_animated()
    {
        var enemy = _stage.Spawn<EnemyActiveRagdoll>(nameof(EnemyActiveRagdoll), new Vector3(0f, 0f, 5f));
        _stage.host.Step(2);
        Assert.False(enemy.RagdollCtrl!.IsRagdoll);
        Assert.True(enemy.Animator!.enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_move_up_enemy_rises_and_sinks_after_its_delay(bool isLoop)
    {
        var enemy = _stage.Spawn<HumanoidMoveUp>(nameof(HumanoidMoveUp), new Vector3(0f, 0f, 5f));
        EnemyStage.Set(enemy, "posYStart", 0f);
        EnemyStage.Set(enemy, "posYEnd", 1.2f);
        EnemyStage.Set(enemy, "timeMove", 0.5f);
        EnemyStage.Set(enemy, "timeDelay", 0.3f);
        EnemyStage.Set(enemy, "isLoop", isLoop);
        _stage.host.Step();
        float t0 = Time.time;
        float Y() => enemy.transform.localPosition.Y;
        // Takes a time counted from t0 and advances only by what is left, so frame rounding
        // doesn't add up over the calls. Times must be given in rising order.
        void At(float t) => _stage.host.Advance(t0 + t - Time.time);

        // With a 0.3 s delay and 0.5 s moves, the enemy waits until 0.3, is at the top at 0.8 and
        // back down at 1.3. A loop waits again before it rises, so the next top is at 1.3 + 0.3 +
        // 0.5 = 2.1.
        At(0.28f);
        Assert.Equal(0f, Y(), 3);
        At(0.8f);
        Assert.InRange(Y(), 1.1f, 1.2f);
        At(1.32f);
        Assert.InRange(Y(), 0f, 0.05f);
        At(2.1f);
        if (isLoop) Assert.InRange(Y(), 1.1f, 1.2f);
        else Assert.Equal(0f, Y(), 3);
    }

    [Fact]
    public void A_move_up_enemy_that_dies_stops_where_it_is()
    {
        var enemy = _stage.Spawn<HumanoidMoveUp>(nameof(HumanoidMoveUp), new Vector3(0f, 0f, 5f));
        EnemyStage.Set(enemy, "posYEnd", 2f);
        EnemyStage.Set(enemy, "timeMove", 1f);
        EnemyStage.Set(enemy, "isLoop", true);
        _stage.host.Advance(0.5f);
        float y = enemy.transform.localPosition.Y;
        // Proves it is caught between the ends, so that standing still afterwards can't be
        // mistaken for a finished move.
        Assert.InRange(y, 0.3f, 1.7f);

        enemy.TakeHit(1f);
        _stage.host.Advance(2f);
        // The enemy has no parent, so its local height from before and its world height now can be
        // compared.
        Assert.Equal(y, enemy.transform.position.Y, 3);
    }

    [Fact]
    public void A_circling_enemy_moves_onto_its_circle_then_round_it_facing_the_way_it_goes_until_it_dies()
    {
        EnemyHumanoid enemy = _stage.Spawn(new Vector3(0f, 0f, 5f));
        EnemyHumanoid partner = _stage.Spawn(new Vector3(2f, 0f, 7f));
        var circle = enemy.gameObject.AddComponent<CircularMovement>();
        var centre = new Vector3(0f, 0f, 5f);
        EnemyStage.Set(circle, "radius", 2f);
        EnemyStage.Set(circle, "centerPosition", centre);
        EnemyStage.Set(circle, "timeDelay", 0.5f);
        EnemyStage.Set(circle, "enemyDead", partner);
        _stage.host.Step();
        // The test never sets this field; the component has to find the enemy on its own object by
        // the first step.
        Assert.Same(enemy, EnemyStage.Get<EnemyHumanoid>(circle, "humanoid"));

        _stage.host.Advance(0.48f);
        // Angle 0 lies at the centre plus the radius along x, which is (2, 0, 5), and the enemy
        // should be there once timeDelay is over.
        Assert.True(Vector3.Distance(enemy.transform.position, new Vector3(2f, 0f, 5f)) < 0.2f);

        _stage.host.Advance(1.5f);
        float a = circle.Angle;
        // Speed keeps its creation value of 2, so about 1.5 s of circling gives some 3 rad; the
        // bounds are 2.6 and 3.4.
        Assert.True(a > 2f * 1.3f && a < 2f * 1.7f, $"angle {a}");
        Vector3 p = enemy.transform.position;
        Assert.True(Vector3.Distance(p, centre + new Vector3(2f * MathF.Cos(a), 0f, 2f * MathF.Sin(a))) < 1e-3f);
        // Direction of travel for a growing angle: at angle 0 it is (0, 0, 1), a quarter turn
        // ahead of the radius.
        var tangent = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
        // Turning a tenth of the way each step trails the tangent by about 0.4 rad.
        Assert.True(Vector3.Dot(enemy.transform.forward, tangent) > 0.85f, $"faces {enemy.transform.forward}, moves {tangent}");
        // Its head still looks for the camera where the camera is.
        Assert.True(Vector3.Distance(enemy.GetComponent<EnemyLookAt>()!.HeadTarget!.position, new Vector3(0f, 2.2f, -3.5f)) < 1e-3f);
        Assert.False(partner.Dead);

        enemy.TakeHit(1f);
        _stage.host.Step(3);
        // Read a few frames after the hit, then compared exactly, because a stopped circle must
        // not change its angle at all.
        float stopped = circle.Angle;
        _stage.host.Advance(0.5f);
        Assert.Equal(stopped, circle.Angle);
        // The partner was never hit; it dies because it was set as enemyDead on the circling
        // enemy.
        Assert.True(partner.Dead);
    }

    [Fact]
    public void A_root_motion_enemy_settles_on_its_authored_pose_when_its_animation_ends()
    {
        var enemy = _stage.Spawn<EnemyHumanoidRootMotion>(nameof(EnemyHumanoidRootMotion), new Vector3(0f, 0f, 5f));
        EnemyStage.Set(enemy, "localPosition", new Vector3(1f, 0f, 6f));
        EnemyStage.Set(enemy, "localRotation", Mathx.Euler(0f, 90f, 0f));
        _stage.host.Step();

        // Called by hand in place of an animation reaching its end, so the test needs no clip to
        // play through.
        enemy.CompletedAnim();
        _stage.host.Advance(0.15f);

        Assert.True(Vector3.Distance(enemy.transform.position, new Vector3(1f, 0f, 6f)) < 1e-3f);
        Assert.True(Mathx.Angle(enemy.transform.rotation, Mathx.Euler(0f, 90f, 0f)) < 0.1f);
    }
}

/*
 * Checks the enter, stay and exit messages of trigger colliders: who receives them, how often, and
 * that a trigger neither pushes nor wakes what it touches. Most scenes build a glove, a kinematic
 * trigger sphere with a ContactLog, and move it by setting its transform between frames. The logs
 * are then compared as whole lists, so a repeated or missing message fails as surely as a wrong
 * one. Positions are chosen so that overlaps, or their absence, follow from simple arithmetic.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class TriggerTests : PhysicsScene
{
    /// <summary>
    /// What the glove meets. StaticCollider has no Rigidbody at all; SleepingBody and DynamicBody
    /// are built alike and differ only in the time given to fall asleep.
    /// </summary>
    public enum Partner { StaticCollider, SleepingBody, KinematicBody, DynamicBody }

    /// <summary>
    /// Builds the glove and returns it with its log. It becomes a trigger before any frame is run,
    /// so it never acts as a solid collider.
    /// </summary>
    private static (GameObject glove, ContactLog log) Glove(Vector3 at, float radius = 0.2f)
    {
        GameObject glove = Ball("glove", at, radius);
        glove.GetComponent<SphereCollider>()!.isTrigger = true;
        Body(glove, kinematic: true);
        return (glove, glove.AddComponent<ContactLog>());
    }

    /// <summary>
    /// Moves the glove from outside to inside and out again, and expects the same story in both
    /// logs whatever kind of collider is met.
    /// </summary>
    [Theory]
    [InlineData(Partner.StaticCollider)]
    [InlineData(Partner.SleepingBody)]
    [InlineData(Partner.KinematicBody)]
    [InlineData(Partner.DynamicBody)]
    public void Kinematic_trigger_reports_enter_stay_exit_once_against(Partner partner)
    {
        Ground();
        GameObject target = Box("target", new Vector3(0f, 0.5f, 0f), Vector3.One);
        Rigidbody? targetBody = partner == Partner.StaticCollider ? null : Body(target, kinematic: partner == Partner.KinematicBody);
        var targetLog = target.AddComponent<ContactLog>();
        if (partner == Partner.SleepingBody)
        {
            host.Advance(3f);
            Assert.True(targetBody!.IsSleeping());
        }
        // The glove's surface ends at x = -2.8 and the box begins at -0.5, so nothing may be
        // logged yet.
        var (glove, log) = Glove(new Vector3(-3f, 0.5f, 0f));
        host.Step(5);
        Assert.Empty(log.triggers);

        glove.transform.position = new Vector3(0.2f, 0.6f, 0f);
        host.Step(30); // half a second inside: 25 physics steps
        glove.transform.position = new Vector3(3f, 0.5f, 0f);
        host.Step(10);

        Assert.Equal(new[] { "enter target", "exit target" }, log.triggers);
        Assert.Equal(new[] { "enter glove", "exit glove" }, targetLog.triggers);
        // 30 frames at 60 per second are 0.5 s, or 25 steps of 0.02 s. The range leaves room for
        // the step that reports the enter and for where the frames fall between steps.
        Assert.InRange(log.stays, 23, 25);
        Assert.Equal(log.stays, targetLog.stays);
        if (partner == Partner.SleepingBody) Assert.True(targetBody!.IsSleeping()); // found without waking it
        if (targetBody is { isKinematic: false }) Assert.True(targetBody.position.Y > 0.45f); // a trigger never pushes
    }

    /// <summary>
    /// The zone spans y = 4 to 6 and there is no ground, so the ball falls in from above and out
    /// below. It passes at x = -1, clear of the solid crate.
    /// </summary>
    [Fact]
    public void Static_trigger_zone_reports_a_falling_ball_without_slowing_it_and_ignores_static_colliders()
    {
        GameObject zone = Box("zone", new Vector3(0f, 5f, 0f), new Vector3(4f, 2f, 4f));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        Box("crate", new Vector3(1f, 5f, 0f), new Vector3(0.5f, 0.5f, 0.5f)); // static inside a static trigger: no pair
        var ball = Ball("ball", new Vector3(-1f, 8f, 0f), 0.25f);
        Rigidbody rb = Body(ball);
        // A reference ball that starts at the same height far outside the zone. Velocities are
        // compared exactly, so the slightest drag or push from the trigger would show.
        var freeFall = Body(Ball("twin", new Vector3(30f, 8f, 0f), 0.25f));

        host.Advance(2f);

        // The absence of the crate from this list is the check that two static colliders form no
        // pair.
        Assert.Equal(new[] { "enter ball", "exit ball" }, zoneLog.triggers);
        Assert.Equal(freeFall.velocity, rb.velocity);
    }

    /// <summary>
    /// The first four values take away the target's side, the last three the glove's; the test
    /// relies on this split to choose which log to read.
    /// </summary>
    public enum Removal { DisableCollider, DeactivateObject, DestroyObject, DestroyCollider, DisableTrigger, DeactivateTrigger, DestroyTrigger }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DestroyCollider)]
    [InlineData(Removal.DisableTrigger)]
    [InlineData(Removal.DeactivateTrigger)]
    [InlineData(Removal.DestroyTrigger)]
    public void Exit_is_sent_once_when_one_side_goes_away(Removal removal)
    {
        GameObject target = Box("target", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var targetLog = target.AddComponent<ContactLog>();
        // Starts inside the target, so the enter comes without any movement. Neither object can
        // fall: the target has no body and the glove is kinematic.
        var (glove, log) = Glove(new Vector3(0f, 0.5f, 0f));
        host.Step(5);
        Assert.Equal(new[] { "enter target" }, log.triggers);

        switch (removal)
        {
            case Removal.DisableCollider: target.GetComponent<BoxCollider>()!.enabled = false; break;
            case Removal.DeactivateObject: target.SetActive(false); break;
            case Removal.DestroyObject: Object.Destroy(target); break;
            case Removal.DestroyCollider: Object.Destroy(target.GetComponent<BoxCollider>()); break;
            case Removal.DisableTrigger: glove.GetComponent<SphereCollider>()!.enabled = false; break;
            case Removal.DeactivateTrigger: glove.SetActive(false); break;
            case Removal.DestroyTrigger: Object.Destroy(glove); break;
        }
        host.Step(10);
        // Sampled only after ten frames, when the removal has taken effect. Ten more frames must
        // leave the sum unchanged, which shows that the pair is really gone.
        int stays = log.stays + targetLog.stays;
        host.Step(10);

        // The side that is still active hears the exit; nobody hears more stays.
        bool targetGone = removal is Removal.DisableCollider or Removal.DeactivateObject or Removal.DestroyObject or Removal.DestroyCollider;
        if (targetGone) Assert.Equal(new[] { "enter target", "exit target" }, log.triggers);
        else Assert.Equal(new[] { "enter glove", "exit glove" }, targetLog.triggers);
        Assert.Equal(stays, log.stays + targetLog.stays);

        // Enabling the collider again while the glove still overlaps it must start a new pair,
        // with an enter of its own.
        if (removal == Removal.DisableCollider)
        {
            target.GetComponent<BoxCollider>()!.enabled = true;
            host.Step(3);
            Assert.Equal(new[] { "enter target", "exit target", "enter target" }, log.triggers);
        }
    }

    /// <summary>
    /// The bone covers x = -0.05 to 0.15. Frame 4 puts the glove at -0.35 and frame 5 at 0.35; with
    /// a radius of 0.05 it stays 0.25 short of the bone, then 0.15 beyond it.
    /// </summary>
    [Fact]
    public void Fast_kinematic_trigger_does_not_pass_through_a_thin_bone()
    {
        // An animated bone: kinematic, 0.2 thick. The glove moves 0.7 a frame, so it is never
        // inside the bone at a physics step; only the swept volume finds the hit.
        GameObject bone = Box("bone", new Vector3(0.05f, 1f, 0f), new Vector3(0.2f, 1f, 1f));
        Body(bone, kinematic: true);
        var boneLog = bone.AddComponent<ContactLog>();
        var (glove, log) = Glove(new Vector3(-3.15f, 1f, 0f), radius: 0.05f);
        host.Step(2);
        for (int frame = 1; frame <= 10; frame++)
        {
            glove.transform.position = new Vector3(-3.15f + 0.7f * frame, 1f, 0f);
            host.Step();
        }
        // Further frames with the glove at rest, so that the exit has time to arrive.
        host.Step(3);

        Assert.Equal(new[] { "enter bone", "exit bone" }, log.triggers);
        Assert.Equal(new[] { "enter glove", "exit glove" }, boneLog.triggers);
    }

    /// <summary>
    /// Start and end both lie 3.15 from x = 0, well clear of the bone, so enter and exit have to
    /// come from the path between them.
    /// </summary>
    [Fact]
    public void A_kinematic_trigger_that_jumps_in_a_long_frame_still_hits_what_it_passed()
    {
        // A hitch: the glove covers 6.3 in one step, too far to push across, but what lies on
        // its way is still touched.
        GameObject bone = Box("bone", new Vector3(0.05f, 1f, 0f), new Vector3(0.2f, 1f, 1f));
        Body(bone, kinematic: true);
        var (glove, log) = Glove(new Vector3(-3.15f, 1f, 0f), radius: 0.05f);
        host.Step(2);
        glove.transform.position = new Vector3(3.15f, 1f, 0f);
        host.Step(3);

        Assert.Equal(new[] { "enter bone", "exit bone" }, log.triggers);
    }

    /// <summary>
    /// The arm has a collider but no body, so it belongs to the root's. The root and the arm both
    /// hear of the glove, whereas the glove is told of the arm, the object that holds the collider.
    /// </summary>
    [Fact]
    public void Messages_reach_the_rigid_body_object_of_a_child_collider()
    {
        var root = new GameObject("enemy");
        Body(root, kinematic: true);
        var rootLog = root.AddComponent<ContactLog>();
        GameObject arm = Box("arm", new Vector3(0f, 1f, 0f), new Vector3(0.2f, 0.6f, 0.2f));
        // Parented before the first frame, so the arm is already part of the root's body when the
        // overlap is found.
        arm.transform.SetParent(root.transform);
        var armLog = arm.AddComponent<ContactLog>();
        var (glove, log) = Glove(new Vector3(0f, 1f, 0f));
        host.Step(3);

        Assert.Equal(new[] { "enter glove" }, armLog.triggers);
        Assert.Equal(new[] { "enter glove" }, rootLog.triggers);
        Assert.Equal(new[] { "enter arm" }, log.triggers);
    }
}

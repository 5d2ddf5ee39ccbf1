/*
 * Tests what drives transforms over time: the state-machine Animator, the legacy Animation
 * component and the head aim constraint. Most animator tests build the same small skeleton and
 * controller with Rig, change parameters or call Play, then let the host run frames and read the
 * resulting state or bone rotation. Parameter changes need a step before they cause a transition,
 * whereas Play takes effect at once. Expected angles and positions are worked out from clip
 * amplitude, period and elapsed time.
 */
using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Rendering;

public sealed class AnimatorTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Receives the clip event by method name: the string "CompletedAnim" given to AddEvent in Rig
    /// must match this method.
    /// </summary>
    private sealed class EventProbe : Behaviour
    {
        public int completed;
        public void CompletedAnim() => completed++;
    }

    /// <summary>A body with a spine and a head; idle sways the spine, hit kicks the head once.</summary>
    private static (Animator animator, Transform spine, Transform head) Rig()
    {
        var root = new GameObject("Enemy");
        var spine = new GameObject("Spine").transform;
        // False keeps the local values, so the local position set next is the rest pose that clips
        // move away from.
        spine.SetParent(root.transform, false);
        spine.localPosition = new Vector3(0, 1, 0);
        var head = new GameObject("Head").transform;
        head.SetParent(spine, false);
        head.localPosition = new Vector3(0, 0.5f, 0);

        var ctrl = new AnimatorController();
        // Clips address bones by path from the animator's object, so "Spine/Head" depends on the
        // object names above. Idle is also the state that the tests find after their first step.
        ctrl.AddState("Idle", AnimationClip.IdleSway("Spine", degrees: 10f, period: 1f));
        ctrl.AddState("Hit", AnimationClip.Hit("Spine/Head", new Vector3(-30f, 0f, 0f), duration: 0.4f).AddEvent(0.4f, "CompletedAnim"));
        // The empty path targets the animator's own object, which is why the tests read this bob
        // from the root's position.
        ctrl.AddState("Dance", AnimationClip.Bob("", 0.2f, 0.5f));
        ctrl.AddAnyStateTransition("Hit").WhenTrigger("Hit").WithDuration(0f);
        // Exit time counts in clip lengths: 1 means one full pass of the 0.4 s hit, followed by a
        // 0.1 s blend into Idle.
        ctrl.AddTransition("Hit", "Idle").AfterExitTime(1f).WithDuration(0.1f);
        ctrl.AddTransition("Idle", "Dance").WhenBool("Dancing", true).WithDuration(0f);
        ctrl.AddTransition("Dance", "Idle").WhenBool("Dancing", false).WithDuration(0f);
        var animator = root.AddComponent<Animator>();
        animator.controller = ctrl;
        return (animator, spine, head);
    }

    [Fact]
    public void Triggers_bools_and_exit_times_move_between_states()
    {
        var (animator, _, _) = Rig();
        var probe = animator.gameObject.AddComponent<EventProbe>();
        _host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        animator.SetTrigger("Hit");
        _host.Step();
        AnimatorStateInfo hit = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(hit.IsName("Hit"));
        Assert.Equal(0.4f, hit.length, 4);
        _host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Hit")); // the trigger was consumed, no restart
        // At 0.4 s length this range is 4 to 40 ms of play: the state has moved on, but by no more
        // than a short frame.
        Assert.InRange(animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.01f, 0.1f);

        _host.Advance(0.4f); // reaches its exit time, fades back to idle
        Assert.Equal(1, probe.completed);
        // Either answer is accepted, since the frame in which the fade begins depends on how the
        // steps fall around the end of the clip. The next 0.15 s outlasts the 0.1 s blend.
        Assert.True(animator.IsInTransition(0) || animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        _host.Advance(0.15f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.False(animator.IsInTransition(0));

        animator.SetBool("Dancing", true);
        _host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Dance"));
        animator.SetBool("Dancing", false);
        _host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        // Checked without a step, because Play switches immediately. The event count must stay at
        // 1, since neither the dance nor the return to Idle may fire the hit's event again.
        animator.Play("Dance");
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Dance"));
        Assert.Equal(1, probe.completed);
    }

    [Fact]
    public void Clips_move_bones_from_their_rest_pose_and_a_disabled_animator_lets_go()
    {
        var (animator, spine, head) = Rig();
        Vector3 rootRest = animator.transform.localPosition;
        _host.Advance(0.25f); // a quarter of the 1 s sway: the spine leans fully (10° about z)
        // DeltaAngle gives a signed angle, so a small negative lean would read as -5 and not 355.
        // The sine peaks here at 10°, and the lower bound leaves room for frame rounding.
        Assert.InRange(Mathx.DeltaAngle(0f, spine.localEulerAngles.Z), 9f, 10.01f);
        Assert.Equal(new Vector3(0, 1, 0), spine.localPosition); // only rotation is animated

        animator.speed = 2f;
        animator.SetBool("Dancing", true); // or it leaves the dance at once
        animator.Play("Dance");
        // At speed 2 this plays 0.125 s of the clip, a quarter of its 0.5 s period, where the bob
        // reaches its amplitude of 0.2.
        _host.Advance(0.0625f); // a quarter of the bob at double speed: up 0.2
        Assert.InRange(animator.transform.localPosition.Y - rootRest.Y, 0.19f, 0.2001f);
        Assert.Equal(Quaternion.Identity, spine.localRotation); // not in this clip: back at rest

        animator.enabled = false; // a ragdoll takes over
        // Written by hand after disabling; an animator that still wrote rest poses would overwrite
        // the 45° within the three steps.
        head.localRotation = Mathx.Euler(0, 0, 45);
        _host.Step(3);
        Assert.Equal(45f, head.localEulerAngles.Z, 3);
    }

    [Fact]
    public void Crossfade_blends_and_unscaled_mode_ignores_time_scale()
    {
        var (animator, spine, _) = Rig();
        _host.Advance(0.25f);
        animator.SetBool("Dancing", true);
        animator.CrossFade("Dance", 0.2f);
        _host.Advance(0.1f); // halfway: the sway's lean is about halved (its wave has moved on a little too)
        Assert.True(animator.IsInTransition(0));
        // The sway is at about 0.35 s, or 126° of its wave: 10 × sin 126° is about 8.1°. Dance
        // does not move the spine, so half weight pulls it towards rest, to about 4°.
        float lean = Mathx.DeltaAngle(0f, spine.localEulerAngles.Z);
        Assert.InRange(lean, 1f, 6f);
        _host.Advance(0.15f);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Dance"));

        Time.timeScale = 0f;
        float before = animator.GetCurrentAnimatorStateInfo(0).normalizedTime;
        // Frames still run at time scale 0, but scaled time stands still, so the position must be
        // exactly equal. After the switch to unscaled time the same advance has to move it.
        _host.Advance(0.1f);
        Assert.Equal(before, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        _host.Advance(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).normalizedTime > before);
        Time.timeScale = 1f;
    }

    [Fact]
    public void A_legacy_animation_plays_a_clip_once_and_holds_its_end()
    {
        var go = new GameObject("Toilet");
        var anim = go.AddComponent<Animation>();
        // Keeps the clip from starting by itself, so the Play calls below are what decides whether
        // it runs.
        anim.playAutomatically = false;
        anim.AddClip(new AnimationClip("Open", 0.5f, loop: false)
            .AddKeys("", AnimatedProperty.Position, new[] { (0f, Vector3.Zero), (0.5f, new Vector3(0, -0.7f, 0)) }, smooth: false), "Open");
        Assert.False(anim.Play("Missing"));
        Assert.True(anim.Play("Open"));
        Assert.True(anim.IsPlaying("Open"));
        _host.Advance(0.25f);
        // Without smoothing the keys are joined by a straight line, so half of 0.5 s gives half of
        // -0.7. The later advance runs to 0.75 s, past the end, where the last key has to hold.
        Assert.Equal(-0.35f, go.transform.localPosition.Y, 2);
        _host.Advance(0.5f);
        Assert.False(anim.isPlaying);
        Assert.Equal(-0.7f, go.transform.localPosition.Y, 4);
    }

    [Fact]
    public void Head_aim_blends_by_weight_without_drifting_between_frames()
    {
        var body = new GameObject("Body");
        body.transform.rotation = Mathx.Euler(0, 30, 0);
        var head = new GameObject("Head").transform;
        head.SetParent(body.transform, false);
        head.localPosition = new Vector3(0, 1.6f, 0);
        var target = new GameObject("Target").transform;
        target.position = new Vector3(-5, 1.6f, 0); // straight to the left
        var aim = body.AddComponent<HeadAimConstraint>();
        aim.constrainedObject = head;
        aim.target = target;
        // The target needs a turn of 120°, so the limit is opened fully here and tested separately
        // at the end.
        aim.maxAngle = 180f;

        aim.weight = 1f;
        _host.Step(3);
        Vector3 looking = head.forward;
        Assert.True(Vector3.Distance(-Vector3.UnitX, looking) < 1e-3f, $"looking {looking}");

        aim.weight = 0.5f;
        _host.Step();
        Quaternion half = head.localRotation;
        // No animator resets this head between frames. A constraint that blended from its own last
        // result would creep closer to the target with each step, so the half turn must stay the
        // same after five more.
        _host.Step(5);
        Assert.True(Mathx.Angle(half, head.localRotation) < 0.01f); // no accumulation frame after frame
        float fromRest = Mathx.Angle(Quaternion.Identity, head.localRotation);
        Assert.InRange(fromRest, 59f, 61f); // half of the 120° turn from +30° yaw to -90°

        aim.weight = 0f;
        _host.Step();
        Assert.Equal(Quaternion.Identity, head.localRotation);

        aim.weight = 1f;
        aim.maxAngle = 45f;
        _host.Step();
        // The wanted 120° exceeds the 45° limit, so the head stops at the limit, measured from its
        // rest rotation.
        Assert.InRange(Mathx.Angle(Quaternion.Identity, head.localRotation), 44.9f, 45.1f);
    }

    [Fact]
    public void Head_aim_works_on_top_of_an_animated_head()
    {
        var (animator, _, head) = Rig();
        var ctrl = new AnimatorController();
        ctrl.AddState("Nod", new AnimationClip("Nod", 1f).AddWave("Spine/Head", AnimatedProperty.Rotation, new Vector3(20f, 0f, 0f), 1f));
        animator.controller = ctrl;
        var target = new GameObject("Camera").transform;
        target.position = new Vector3(3f, 1.5f, -4f);
        var aim = animator.gameObject.AddComponent<HeadAimConstraint>();
        aim.constrainedObject = head;
        aim.target = target;
        aim.maxAngle = 180f;

        // The nod changes the head's rotation from frame to frame, so the aim has to be applied
        // after the animation in each of these steps; in the other order the nod would show as an
        // error.
        for (int i = 0; i < 20; i++)
        {
            _host.Step();
            Vector3 wanted = Vector3.Normalize(target.position - head.position);
            Assert.True(Vector3.Distance(wanted, head.forward) < 1e-3f, $"frame {i}: looking {head.forward}, wanted {wanted}");
        }
        aim.weight = 0f;
        _host.Advance(0.25f); // the animation alone again, exactly where the nod is
        float t = animator.GetCurrentAnimatorStateInfo(0).normalizedTime;
        // The wave has one period per 1 s clip, so normalized time times a full turn is its phase,
        // and 20° is its amplitude.
        Assert.Equal(20f * MathF.Sin(t * MathF.Tau), Mathx.DeltaAngle(0f, head.localEulerAngles.X), 2);
    }
}

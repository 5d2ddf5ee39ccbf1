/*
 * Checks per-body physics settings by comparing simulated motion with values worked out by hand.
 * Each test clears gravity, so only the setting under study changes a velocity, then builds bodies
 * with the PhysicsScene helpers and runs the host before reading results. Speeds are set after the
 * first host step, so the time advanced afterwards is the time measured.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics;

/// <summary>Drag, axis locks, explosion pushes and continuous detection on single bodies.</summary>
public sealed class BodySettingsTests : PhysicsScene
{
    [Fact]
    public void Drag_slows_a_moving_body_by_one_over_one_plus_drag_dt_per_step()
    {
        Physics.gravity = Vector3.Zero;
        Rigidbody free = Body(Ball("free", new Vector3(0f, 0f, 0f), 0.2f));
        Rigidbody dragged = Body(Ball("dragged", new Vector3(0f, 5f, 0f), 0.2f));
        dragged.drag = 1f;
        dragged.angularDrag = 2f;
        host.Step();
        free.velocity = dragged.velocity = new Vector3(10f, 0f, 0f);
        dragged.angularVelocity = new Vector3(0f, 4f, 0f);
        host.Advance(1f); // 50 steps of 0.02 s
        Assert.Equal(10f, free.velocity.X, 3); // no drag: no loss at all
        // Drag 1 over 0.02 s divides the speed by 1.02 each step; angular drag 2 gives the 1.04
        // below.
        float expected = 10f * MathF.Pow(1f / 1.02f, 50f); // 3.72
        Assert.InRange(dragged.velocity.X, expected - 0.15f, expected + 0.15f);
        float turn = 4f * MathF.Pow(0.995f / 1.04f, 50f); // angular drag on top of the engine's small spin loss: 0.44
        Assert.InRange(dragged.angularVelocity.Y, turn - 0.02f, turn + 0.02f);
    }

    [Fact]
    public void Frozen_axes_hold_against_pushes_and_spins()
    {
        Physics.gravity = Vector3.Zero;
        Rigidbody rb = Body(Box("slider", Vector3.Zero, Vector3.One), mass: 2f);
        rb.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation;
        host.Step();
        // 4 N·s on 2 kg gives 2 m/s, so y covers about 1 m in 0.5 s while x must stay put.
        rb.AddForceAtPosition(new Vector3(4f, 4f, 0f), new Vector3(0f, 0f, 0.5f), ForceMode.Impulse); // off-centre: would spin
        host.Advance(0.5f);
        Assert.Equal(0f, rb.position.X, 4);
        Assert.True(rb.position.Y > 0.9f, $"y {rb.position.Y}");
        Assert.True(Quaternion.Dot(Quaternion.Identity, rb.rotation) > 0.99999f);

        rb.constraints = RigidbodyConstraints.None;
        // The body is now near y = 1, so this point lies about half a metre below its centre and
        // the push turns it about z.
        rb.AddForceAtPosition(new Vector3(4f, 0f, 0f), new Vector3(0f, 0.5f, 0f), ForceMode.Impulse);
        host.Advance(0.5f);
        Assert.True(rb.position.X > 0.5f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, rb.rotation) < 0.999f, "spins once free");
    }

    [Fact]
    public void An_explosion_pushes_away_fading_with_distance_and_lifts_with_the_upwards_modifier()
    {
        Physics.gravity = Vector3.Zero;
        Rigidbody near = Body(Ball("near", new Vector3(1f, 0f, 0f), 0.2f));
        Rigidbody mid = Body(Ball("mid", new Vector3(0f, 0f, -3f), 0.2f));
        Rigidbody far = Body(Ball("far", new Vector3(6f, 0f, 0f), 0.2f));
        Rigidbody heavy = Body(Ball("heavy", new Vector3(-1f, 0f, 0f), 0.2f), mass: 4f);
        host.Step();
        foreach (Rigidbody rb in new[] { near, mid, far, heavy }) rb.AddExplosionForce(10f, Vector3.Zero, 5f, 0f, ForceMode.Impulse);
        // Read without a step in between: impulses change velocity at once. The ball at 3 m gets
        // 10 × (1 − 3/5) = 4.
        Assert.Equal(new Vector3(8f, 0f, 0f), near.velocity); // 10 × (1 − 1/5), away from the centre
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -4f), mid.velocity) < 1e-4f);
        Assert.Equal(Vector3.Zero, far.velocity);                  // out of reach
        Assert.Equal(new Vector3(-2f, 0f, 0f), heavy.velocity);    // an impulse: a quarter on four times the mass

        near.velocity = Vector3.Zero;
        // The modifier lowers only the point pushed from, which tilts the push 45° upwards. Fading
        // still uses the real distance of 1 m, so the speed stays 8; the lowered point, 1.41 m
        // away, would give about 7.2.
        near.AddExplosionForce(10f, Vector3.Zero, 5f, 1f, ForceMode.VelocityChange); // pushed from 1 m below the centre
        Vector3 v = near.velocity;
        Assert.True(v.Y > 0f && v.X > 0f && MathF.Abs(v.Length() - 8f) < 1e-3f, $"{v}");

        // As a force it acts over the next step, like AddForce.
        far.transform.position = new Vector3(2f, 0f, 0f);
        host.Step(); // re-read the teleport
        far.velocity = Vector3.Zero;
        far.AddExplosionForce(60f, Vector3.Zero, 0f);   // radius 0: no fading
        Assert.Equal(Vector3.Zero, far.velocity);
        // Steps the physics directly, for exactly one 0.02 s step.
        PhysicsSystem.Step(0.02f);
        Assert.Equal(1.2f, far.velocity.X, 3);          // 60 N on 1 kg for 0.02 s
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, true)]
    [InlineData(CollisionDetectionMode.Continuous, false)]
    [InlineData(CollisionDetectionMode.ContinuousSpeculative, false)]
    public void Only_continuous_detection_stops_a_fast_ball_at_a_thin_wall(CollisionDetectionMode mode, bool passesThrough)
    {
        Physics.gravity = Vector3.Zero;
        Box("wall", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 0.05f));
        Rigidbody ball = Body(Ball("ball", Vector3.Zero, 0.1f));
        ball.collisionDetectionMode = mode;
        Assert.Equal(mode, ball.collisionDetectionMode);
        host.Step();
        // Discrete steps put the ball at z = 1.6, 3.2, 4.8 and 6.4. At 4.8 its front is at 4.9,
        // short of the wall face at 4.975, and the next position is already past the wall, so no
        // step sees an overlap.
        ball.velocity = new Vector3(0f, 0f, 80f); // 1.6 m a step, sixteen times the ball's size
        host.Advance(0.5f);
        Assert.Equal(passesThrough, ball.position.Z > 5f);
    }
}

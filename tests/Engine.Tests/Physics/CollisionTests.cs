using System.Numerics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics;

public sealed class CollisionTests : PhysicsScene
{
    [Fact]
    public void Landing_ball_gets_one_enter_with_contact_details_and_one_exit_when_lifted()
    {
        GameObject ground = Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        GameObject ball = Ball("ball", new Vector3(0f, 2f, 0f), 0.5f);
        Rigidbody rb = Body(ball, mass: 2f);
        var log = ball.AddComponent<ContactLog>();

        host.Advance(1.5f);

        Assert.Equal(new[] { "hit ground" }, log.collisions);
        Assert.Equal(new[] { "hit ball" }, groundLog.collisions);
        Collision hit = log.lastHit!;
        Assert.Same(ground, hit.gameObject);
        Assert.Null(hit.rigidbody);
        Assert.InRange(hit.relativeVelocity.Y, 4f, 6.5f); // fell 1.5 m: about 5.4 m/s
        Assert.True(hit.contactCount > 0);
        ContactPoint c = hit.GetContact(0);
        Assert.True(Vector3.Distance(Vector3.UnitY, c.normal) < 0.01f, $"normal {c.normal}"); // pushes the ball up
        Assert.InRange(c.point.Y, -0.1f, 0.1f);
        Assert.True(hit.impulse.Y > 0f);
        Assert.True(Vector3.Distance(-Vector3.UnitY, groundLog.lastHit!.GetContact(0).normal) < 0.01f);
        Assert.Same(rb, groundLog.lastHit.rigidbody);
        Assert.InRange(rb.position.Y, 0.45f, 0.55f); // resting on the ground

        rb.position = new Vector3(0f, 3f, 0f);
        host.Step(2);
        Assert.Equal(new[] { "hit ground", "left ground" }, log.collisions);
        Assert.Equal(new[] { "hit ball", "left ball" }, groundLog.collisions);
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_and_a_layer_change_applies_at_once()
    {
        GameObject ground = Ground();
        ground.layer = 9;
        GameObject ball = Ball("ball", new Vector3(0f, 1f, 0f), 0.5f);
        ball.layer = 8;
        Rigidbody rb = Body(ball);
        var log = ball.AddComponent<ContactLog>();
        Physics.IgnoreLayerCollision(8, 9);
        Assert.True(Physics.GetIgnoreLayerCollision(9, 8));

        host.Advance(0.6f);
        Assert.True(rb.position.Y < 0f, "fell through the ignored ground");
        Assert.Empty(log.collisions);

        // Back above the ground on a layer that collides: it lands.
        rb.position = new Vector3(0f, 1f, 0f);
        rb.velocity = Vector3.Zero;
        ball.layer = 0;
        host.Advance(1f);
        Assert.InRange(rb.position.Y, 0.45f, 0.55f);
        Assert.Equal(new[] { "hit ground" }, log.collisions);

        // Resting contact, then the matrix changes: the ball drops through.
        Physics.IgnoreLayerCollision(0, 9);
        host.Advance(0.5f);
        Assert.True(rb.position.Y < 0f);
        Assert.Equal(new[] { "hit ground", "left ground" }, log.collisions);
    }
}

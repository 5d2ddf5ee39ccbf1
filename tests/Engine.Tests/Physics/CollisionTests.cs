/*
 * Follows contacts through their life: enter and exit messages, the layer matrix, colliders
 * switched off or misplaced, and sleeping bodies that lose their support. Tests build a scene with
 * the PhysicsScene helpers, attach a ContactLog where messages matter, advance the host, change
 * one thing and advance again. Many of the changes touch neither body's motion, so the tests show
 * that the engine notices them without being prompted by movement.
 */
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

        // The fall takes about 0.55 s; the rest lets the ball settle, and a bounce that broke
        // contact would add entries to the logs.
        host.Advance(1.5f);

        Assert.Equal(new[] { "hit ground" }, log.collisions);
        Assert.Equal(new[] { "hit ball" }, groundLog.collisions);
        Collision hit = log.lastHit!;
        Assert.Same(ground, hit.gameObject);
        // The ground has no Rigidbody, so the ball's side reports null, while the ground's side
        // reports the ball's body.
        Assert.Null(hit.rigidbody);
        Assert.InRange(hit.relativeVelocity.Y, 4f, 6.5f); // fell 1.5 m: about 5.4 m/s
        Assert.True(hit.contactCount > 0);
        ContactPoint c = hit.GetContact(0);
        Assert.True(Vector3.Distance(Vector3.UnitY, c.normal) < 0.01f, $"normal {c.normal}"); // pushes the ball up
        Assert.InRange(c.point.Y, -0.1f, 0.1f);
        Assert.True(hit.impulse.Y > 0f);
        // Normals are given from the receiver's side, so the ground sees the same contact pointing
        // down.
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
        // Asked with the layers swapped, since ignoring a pair works in both directions.
        Assert.True(Physics.GetIgnoreLayerCollision(9, 8));

        // Free fall for 0.6 s covers about 1.8 m, which takes the centre from y = 1 to well below
        // the surface.
        host.Advance(0.6f);
        Assert.True(rb.position.Y < 0f, "fell through the ignored ground");
        Assert.Empty(log.collisions);

        // Back above the ground on a layer that collides: it lands.
        rb.position = new Vector3(0f, 1f, 0f);
        // Clears the speed gained in the fall, about 6 m/s, so the ball drops from rest.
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

    public enum Allowed { ByMatrix, ByLayerChange }

    [Theory]
    [InlineData(Allowed.ByMatrix)]
    [InlineData(Allowed.ByLayerChange)]
    public void A_pair_allowed_again_collides_without_either_side_moving_first(Allowed how)
    {
        // Set before the first step, so the overlapping pair starts out ignored.
        Physics.IgnoreLayerCollision(8, 0);
        Ground();
        // Sunk a little into the ground and weightless: only the contact can move it.
        GameObject crate = Box("crate", new Vector3(0f, 0.45f, 0f), Vector3.One);
        crate.layer = 8;
        Rigidbody rb = Body(crate);
        rb.useGravity = false;
        var log = crate.AddComponent<ContactLog>();
        host.Step(10);
        Assert.Empty(log.collisions);

        if (how == Allowed.ByMatrix) Physics.IgnoreLayerCollision(8, 0, false);
        else crate.layer = 0;
        // Nothing has moved since the pair was last ignored, so a result kept from then would
        // leave the log empty and the crate sunk.
        host.Step(10);

        Assert.Equal(new[] { "hit ground" }, log.collisions);
        Assert.True(rb.position.Y > 0.46f, "pushed out of the ground");
    }

    [Theory]
    [InlineData("unchanged", 0.5f)]
    [InlineData("radius", 1f)]
    [InlineData("scale", 1f)]
    public void A_collider_switched_back_on_has_the_size_it_has_now(string changedWhileOff, float expectedRadius)
    {
        GameObject ball = Ball("ball", new Vector3(0f, 5f, 0f), 0.5f);
        // Kinematic, so the ball stays in place while its collider is off.
        Rigidbody rb = Body(ball, kinematic: true);
        var sphere = ball.GetComponent<SphereCollider>()!;
        host.Step(2);

        sphere.enabled = false;
        host.Step(2);
        if (changedWhileOff == "radius") sphere.radius = 1f;
        // The world radius is the collider's radius times the scale: 0.5 × 2 = 1, the same as
        // setting the radius to 1.
        if (changedWhileOff == "scale") ball.transform.localScale = new Vector3(2f, 2f, 2f);
        host.Step(2);
        sphere.enabled = true;
        host.Step(2);

        Assert.Equal(expectedRadius, sphere.bounds.extents.X, 3);
        Assert.Same(rb, sphere.attachedRigidbody);
    }

    [Fact]
    public void A_collider_with_a_broken_pose_is_reported_and_the_rest_simulates_on()
    {
        var errors = new List<string>();
        // Hooked up before the broken box exists, so an error raised at any point after that is
        // counted.
        Debug.logMessageReceived += (text, _, type) => { if (type == LogType.Exception) errors.Add(text); };
        Ground();
        Box("broken", new Vector3(float.NaN, 0f, 0f), Vector3.One);
        Rigidbody rb = Body(Ball("ball", new Vector3(0f, 1f, 0f), 0.5f));

        host.Advance(1f);

        // One report for the whole second, not one per step.
        Assert.Single(errors);
        Assert.Contains("BoxCollider of 'broken'", errors[0]);
        Assert.InRange(rb.position.Y, 0.45f, 0.55f);
    }

    public enum Support { DisableStaticCollider, MoveStaticAway, DeactivateKinematicPlatform, DestroyRestingNeighbour }

    [Theory]
    [InlineData(Support.DisableStaticCollider)]
    [InlineData(Support.MoveStaticAway)]
    [InlineData(Support.DeactivateKinematicPlatform)]
    [InlineData(Support.DestroyRestingNeighbour)]
    public void A_sleeping_body_falls_when_its_support_goes_away(Support support)
    {
        // The platform's top is at 1.1, exactly where the box's underside starts.
        GameObject platform = Box("platform", new Vector3(0f, 1f, 0f), new Vector3(2f, 0.2f, 2f));
        if (support == Support.DeactivateKinematicPlatform) Body(platform, kinematic: true);
        GameObject under = platform;
        if (support == Support.DestroyRestingNeighbour)
        {
            Ground();
            under = Box("under", new Vector3(0f, 0.5f, 0f), Vector3.One);
            Body(under, mass: 5f);
            // The platform would overlap the top of the lower box, so it is taken out of the
            // scene; the upper box drops 0.1 m and rests on its neighbour.
            platform.SetActive(false);
        }
        Rigidbody box = Body(Box("box", new Vector3(0f, 1.6f, 0f), Vector3.One));
        host.Advance(3f);
        // Without this the test could pass on a body that was still awake and proved nothing about
        // waking.
        Assert.True(box.IsSleeping());
        float y = box.position.Y;

        switch (support)
        {
            case Support.DisableStaticCollider: platform.GetComponent<BoxCollider>()!.enabled = false; break;
            case Support.MoveStaticAway: platform.transform.position = new Vector3(10f, 1f, 0f); break;
            case Support.DeactivateKinematicPlatform: platform.SetActive(false); break;
            case Support.DestroyRestingNeighbour: Object.Destroy(under); break;
        }
        host.Advance(0.5f);

        // Half a second of free fall is about 1.2 m. In the neighbour case the ground stops the
        // box after 1 m, still past the 0.5 m asked for.
        Assert.True(box.position.Y < y - 0.5f, $"still at {box.position.Y}");
    }
}

/*
 * Checks rays and overlap spheres against small scenes whose distances can be worked out by hand.
 * The tests cover which colliders a query may report (layer masks, triggers, disabled colliders),
 * where it reports them, and what it costs. Most queries run straight after the scene is built,
 * with no host step, so they also rely on queries seeing colliders as they are now. The layer
 * names and the trigger flag are shared settings, which the tests set before the queries that
 * depend on them.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics;

public sealed class RaycastTests : PhysicsScene
{
    [Fact]
    public void Ray_casts_honour_masks_distance_and_the_ignore_layer()
    {
        LayerMask.SetLayerName(8, "Enemy");
        LayerMask.SetLayerName(9, "Wall");
        GameObject zone = Box("zone", new Vector3(0f, 0f, 2f), Vector3.One);
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        GameObject hidden = Box("hidden", new Vector3(0f, 0f, 3f), Vector3.One);
        hidden.layer = 2; // "Ignore Raycast"
        GameObject enemy = Box("enemy", new Vector3(0f, 0f, 5f), Vector3.One);
        enemy.layer = LayerMask.NameToLayer("Enemy");
        Rigidbody enemyBody = Body(enemy, kinematic: true);
        GameObject wall = Box("wall", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 1f));
        wall.layer = 9;
        // Deliberately not unit length: the distance of 4.5 below is in world units, up to the
        // enemy's front face at 5 − 0.5, not in multiples of this vector.
        var ray = new Ray(Vector3.Zero, new Vector3(0f, 0f, 3f));
        // Keeps the zone, the nearest box on the ray, out of the results.
        Physics.queriesHitTriggers = false;

        Assert.True(Physics.Raycast(ray, out RaycastHit hit));
        Assert.Same(enemy.GetComponent<BoxCollider>(), hit.collider);
        Assert.Same(enemyBody, hit.rigidbody);
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 4.5f), hit.point);
        Assert.Equal(-Vector3.UnitZ, hit.normal);

        Assert.True(Physics.Raycast(ray, out hit, float.PositiveInfinity, LayerMask.GetMask("Wall")));
        Assert.Same(wall.transform, hit.transform);
        // Stops short of the enemy at 4.5, and the hidden box at 2.5 is left out by the default
        // mask.
        Assert.False(Physics.Raycast(ray.origin, ray.direction, 4f));
        // Naming all layers explicitly brings the ignored layer back in.
        Assert.True(Physics.Raycast(ray, out hit, 10f, Physics.AllLayers));
        Assert.Same(hidden.transform, hit.transform);

        RaycastHit[] all = Physics.RaycastAll(ray);
        // Compared as a sequence, so the hits must come nearest first.
        Assert.Equal(new[] { "enemy", "wall" }, all.Select(h => h.collider.name));

        // A ray starting inside a collider does not report it.
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, 5f), Vector3.UnitZ, out hit));
        Assert.Same(wall.transform, hit.transform);
    }

    [Fact]
    public void Queries_hit_triggers_unless_told_not_to()
    {
        GameObject zone = Box("zone", new Vector3(0f, 0f, 2f), Vector3.One);
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        GameObject wall = Box("wall", new Vector3(0f, 0f, 5f), Vector3.One);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(Physics.queriesHitTriggers);
        Assert.True(Physics.Raycast(ray, out RaycastHit hit));
        Assert.Same(zone.transform, hit.transform);
        Assert.Equal(1.5f, hit.distance, 3);
        Assert.Equal(new[] { "zone", "wall" }, Physics.RaycastAll(ray).Select(h => h.collider.name));
        // The sphere spans z = 2.3 to 4.7, reaching 0.2 into both the zone, which ends at 2.5, and
        // the wall, which starts at 4.5.
        Assert.Equal(2, Physics.OverlapSphere(new Vector3(0f, 0f, 3.5f), 1.2f).Length);

        // An argument on the call wins over the global flag, here to leave triggers out and at the
        // end to let them in.
        Assert.True(Physics.Raycast(ray, out hit, 100f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(wall.transform, hit.transform);
        Assert.Same(wall.GetComponent<Collider>(), Assert.Single(Physics.OverlapSphere(new Vector3(0f, 0f, 3.5f), 1.2f, Physics.AllLayers, QueryTriggerInteraction.Ignore)));

        Physics.queriesHitTriggers = false;
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Same(wall.transform, hit.transform);
        Assert.True(Physics.Raycast(ray, out hit, 100f, Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Same(zone.transform, hit.transform);
    }

    [Fact]
    public void Overlap_sphere_finds_touching_colliders_by_shape_not_by_box()
    {
        LayerMask.SetLayerName(8, "Enemy");
        GameObject near = Ball("near", new Vector3(1.4f, 0f, 0f), 0.5f);     // 0.9 from the centre's edge: inside
        GameObject corner = Box("corner", new Vector3(1.3f, 1.3f, 0f), Vector3.One); // its box corner is 1.13 away, just out of reach
        // Turned, a flat face points at the origin from 1.84 − 0.5 = 1.34 away. The corner of its
        // bounds is at about (0.59, 0.59), only 0.84 away, so a test against bounds alone would
        // wrongly report it.
        corner.transform.rotation = Mathx.Euler(0f, 0f, 45f);               // turned so only the box's bounds reach in
        GameObject far = Ball("far", new Vector3(3f, 0f, 0f), 0.5f);
        GameObject enemy = Ball("enemy", new Vector3(0f, -1f, 0f), 0.3f);
        enemy.layer = 8;
        Body(enemy, mass: 2f);
        // Well within reach, so only its disabled state keeps it out of the results.
        GameObject off = Ball("off", new Vector3(0f, 0.5f, 0f), 0.2f);
        off.GetComponent<SphereCollider>()!.enabled = false;

        // Sorted, so the test does not depend on the order in which overlaps are found.
        string Names(Collider[] cs) => string.Join(' ', cs.Select(c => c.name).OrderBy(n => n));
        Assert.Equal("enemy near", Names(Physics.OverlapSphere(Vector3.Zero, 1f)));
        Assert.Equal("enemy", Names(Physics.OverlapSphere(Vector3.Zero, 1f, LayerMask.GetMask("Enemy"))));
        Assert.Empty(Physics.OverlapSphere(new Vector3(0f, 10f, 0f), 1f));

        var buffer = new Collider[1];
        // Two colliders match, but the count stops at the buffer's length.
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer));
        Assert.NotNull(buffer[0]);
        var big = new Collider[8];
        // The wider sphere also takes in the turned box and the far ball; this call also runs the
        // query once before allocations are measured.
        Assert.Equal(4, Physics.OverlapSphereNonAlloc(Vector3.Zero, 4f, big));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Physics.OverlapSphereNonAlloc(new Vector3(0f, 0f, i * 0.01f), 4f, big);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before); // per-frame queries (a blast, a sweep) cost no garbage
    }

    [Fact]
    public void Ray_sees_a_static_collider_where_its_transform_was_moved_this_frame()
    {
        GameObject target = Box("target", new Vector3(0f, 0f, 5f), Vector3.One);
        host.Step();
        target.transform.position = new Vector3(3f, 0f, 5f);
        // The old place must be empty as well as the new one filled, with no step after the move.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.True(Physics.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(target.transform, hit.transform);
    }

    [Fact]
    public void Rays_that_graze_a_box_outline_report_it_only_where_they_meet_it()
    {
        // An upright body box, turned about y, alone in the world, seen from above and in front.
        GameObject box = Box("box", new Vector3(-0.5f, -0.32f, 5.6f), new Vector3(0.8f, 1.77f, 0.36f));
        // Half the height, so the object's origin is at the foot of the box, which spans y = −0.32
        // to 1.45.
        box.GetComponent<BoxCollider>()!.center = new Vector3(0f, 0.885f, 0f);
        box.transform.rotation = Mathx.Euler(0f, 180f, 0f);
        Body(box, kinematic: true);
        host.Step();
        var origin = new Vector3(0f, 2.2f, -3.5f);
        int hits = 0, beyond = 0, allBeyond = 0;
        // Aims 61 × 61 rays at a window slightly larger than the box on each side, so many pass
        // close to its edges.
        for (int ix = 0; ix <= 60; ix++)
            for (int iy = 0; iy <= 60; iy++)
            {
                var ray = new Ray(origin, new Vector3(-1.1f + ix * 0.02f, -0.5f + iy * 0.035f, 5.6f) - origin);
                if (Physics.Raycast(ray, out RaycastHit hit))
                {
                    hits++;
                    // The box's near face is about 9 units away, its far corner under 10.
                    if (hit.distance > 10f) beyond++;
                }
                // Checked as well as the single cast, so a false far hit hidden behind a nearer
                // one is also counted.
                foreach (RaycastHit h in Physics.RaycastAll(ray))
                    if (h.distance > 10f) allBeyond++;
            }
        Assert.Equal((0, 0), (beyond, allBeyond));
        // Guards against passing with no hits at all: roughly 2,100 of the 3,721 rays should meet
        // the box.
        Assert.InRange(hits, 1500, 3000); // the band is mostly box
    }
}

using System.Numerics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics;

public sealed class RaycastTests : PhysicsScene
{
    [Fact]
    public void Ray_casts_honour_masks_distance_triggers_and_the_ignore_layer()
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
        var ray = new Ray(Vector3.Zero, new Vector3(0f, 0f, 3f));

        Assert.True(Physics.Raycast(ray, out RaycastHit hit));
        Assert.Same(enemy.GetComponent<BoxCollider>(), hit.collider);
        Assert.Same(enemyBody, hit.rigidbody);
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 4.5f), hit.point);
        Assert.Equal(-Vector3.UnitZ, hit.normal);

        Assert.True(Physics.Raycast(ray, out hit, float.PositiveInfinity, LayerMask.GetMask("Wall")));
        Assert.Same(wall.transform, hit.transform);
        Assert.False(Physics.Raycast(ray.origin, ray.direction, 4f));
        Assert.True(Physics.Raycast(ray, out hit, 10f, Physics.AllLayers));
        Assert.Same(hidden.transform, hit.transform);

        RaycastHit[] all = Physics.RaycastAll(ray);
        Assert.Equal(new[] { "enemy", "wall" }, all.Select(h => h.collider.name));

        // A ray starting inside a collider does not report it.
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, 5f), Vector3.UnitZ, out hit));
        Assert.Same(wall.transform, hit.transform);
    }

    [Fact]
    public void Ray_sees_a_static_collider_where_its_transform_was_moved_this_frame()
    {
        GameObject target = Box("target", new Vector3(0f, 0f, 5f), Vector3.One);
        host.Step();
        target.transform.position = new Vector3(3f, 0f, 5f);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.True(Physics.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(target.transform, hit.transform);
    }
}

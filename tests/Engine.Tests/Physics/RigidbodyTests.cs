using System.Numerics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics;

public sealed class RigidbodyTests : PhysicsScene
{
    [Fact]
    public void Child_colliders_join_the_parent_body_with_their_offset_and_scale()
    {
        // The ground's collider is 1×1×1 scaled up; the crate's only box sits 1 m to the side of
        // its origin, so it rests flat only if the centre of mass follows the box.
        GameObject ground = Box("ground", new Vector3(0f, -0.5f, 0f), Vector3.One);
        ground.transform.localScale = new Vector3(20f, 1f, 20f);
        var crate = new GameObject("crate");
        crate.transform.position = new Vector3(3f, 1f, 0f);
        Rigidbody rb = Body(crate, mass: 5f);
        GameObject part = Box("part", new Vector3(4f, 1f, 0f), Vector3.One);
        part.transform.SetParent(crate.transform);
        part.transform.localScale = new Vector3(1f, 0.5f, 1f);

        host.Advance(2f);

        Assert.Same(rb, part.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.InRange(part.transform.position.Y, 0.23f, 0.27f); // half of the 0.5-high box above the ground
        Assert.InRange(part.transform.position.X, 3.95f, 4.05f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, crate.transform.rotation) > 0.9999f, "did not tip over");
        Assert.Equal(crate.transform.position, rb.position);
        Bounds box = part.GetComponent<BoxCollider>()!.bounds;
        Assert.True(Vector3.Distance(new Vector3(1f, 0.5f, 1f), box.size) < 0.01f, $"{box.size}");

        // Without the body the part becomes a static collider of its own.
        Object.Destroy(rb);
        host.Step();
        Assert.Null(part.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.True(Physics.Raycast(new Vector3(4f, 3f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(part.transform, hit.transform);
    }

    [Fact]
    public void Kinematic_body_follows_its_transform_and_pushes_a_sleeping_box()
    {
        Ground();
        GameObject box = Box("box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        Rigidbody boxBody = Body(box, mass: 2f);
        GameObject paddle = Box("paddle", new Vector3(-2f, 0.5f, 0f), new Vector3(0.2f, 1f, 2f));
        Rigidbody paddleBody = Body(paddle, kinematic: true);
        host.Advance(2.5f);
        Assert.True(boxBody.IsSleeping());

        // Sweep the paddle 3 m along x at 3 m/s, turning it a little as it goes.
        for (int frame = 1; frame <= 60; frame++)
        {
            paddle.transform.position = new Vector3(-2f + 0.05f * frame, 0.5f, 0f);
            paddle.transform.rotation = Mathx.Euler(0f, 0.25f * frame, 0f);
            host.Step();
        }
        host.Step(3); // let the last target be reached

        Assert.True(Vector3.Distance(paddle.transform.position, paddleBody.position) < 1e-3f);
        Assert.True(Mathx.Angle(paddle.transform.rotation, paddleBody.rotation) < 0.1f);
        Assert.Equal(new Vector3(1f, 0.5f, 0f), paddle.transform.position); // the transform is never written back
        Assert.True(box.transform.position.X > 1.4f, $"pushed ahead of the paddle, at {box.transform.position}");

        paddleBody.MovePosition(new Vector3(1f, 0.5f, -1.5f)); // moved by the body this time: written back
        host.Step(2);
        Assert.True(Vector3.Distance(new Vector3(1f, 0.5f, -1.5f), paddle.transform.position) < 1e-3f);
    }

    public static TheoryData<ForceMode, Vector3, Vector3> ForceCases => new()
    {
        // mode, vector, expected velocity of a 2 kg body after one 0.02 s step
        { ForceMode.Impulse, new Vector3(4f, 0f, 0f), new Vector3(2f, 0f, 0f) },
        { ForceMode.VelocityChange, new Vector3(0f, 3f, 0f), new Vector3(0f, 3f, 0f) },
        { ForceMode.Force, new Vector3(100f, 0f, 0f), new Vector3(1f, 0f, 0f) },
        { ForceMode.Acceleration, new Vector3(0f, 0f, 50f), new Vector3(0f, 0f, 1f) },
    };

    [Theory]
    [MemberData(nameof(ForceCases))]
    public void Force_modes_change_velocity_as_documented(ForceMode mode, Vector3 vector, Vector3 expected)
    {
        GameObject go = Box("box", new Vector3(0f, 5f, 0f), Vector3.One);
        Rigidbody rb = Body(go, mass: 2f);
        rb.useGravity = false;
        host.Step(2); // one fixed step in two frames
        rb.AddForce(vector, mode);
        if (mode is ForceMode.Impulse or ForceMode.VelocityChange) Assert.True(Vector3.Distance(expected, rb.velocity) < 1e-4f, "at once");
        host.Step(); // frame 3 runs the next fixed step
        Assert.True(Vector3.Distance(expected, rb.velocity) < 1e-3f, $"{mode}: {rb.velocity}");
        Assert.True(go.transform.position != new Vector3(0f, 5f, 0f), "the pose is written back");
    }

    [Fact]
    public void Torque_and_off_centre_impulses_spin_by_the_real_inertia()
    {
        // Unit cube of 6 kg: inertia 1 about each axis, so an angular impulse L gives ω = L.
        GameObject go = Box("cube", new Vector3(0f, 5f, 0f), Vector3.One);
        Rigidbody rb = Body(go, mass: 6f);
        rb.useGravity = false;
        host.Step(2);
        rb.AddTorque(new Vector3(0f, 2f, 0f), ForceMode.Impulse);
        Assert.True(Vector3.Distance(new Vector3(0f, 2f, 0f), rb.angularVelocity) < 1e-3f, $"{rb.angularVelocity}");

        rb.angularVelocity = Vector3.Zero;
        rb.AddForceAtPosition(new Vector3(0f, 0f, 6f), rb.worldCenterOfMass + new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 1f), rb.velocity) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.Cross(new Vector3(0.5f, 0f, 0f), new Vector3(0f, 0f, 6f)), rb.angularVelocity) < 1e-3f);

        Assert.False(rb.IsSleeping());
        rb.isKinematic = true;
        rb.AddForce(Vector3.One, ForceMode.VelocityChange); // kinematic bodies ignore forces
        host.Step(2);
        Assert.Equal(Vector3.Zero, rb.velocity);
    }

    [Fact]
    public void Copies_keep_their_authored_physics_and_start_where_they_are_placed()
    {
        var rig = new GameObject("rig");
        rig.transform.position = new Vector3(0f, 3f, 0f);
        GameObject limb = Box("limb", new Vector3(0f, 3f, 0f), new Vector3(0.2f, 1f, 0.2f));
        limb.transform.SetParent(rig.transform);
        Rigidbody original = Body(limb, mass: 4f);
        var hook = limb.AddComponent<HingeJoint>();
        hook.anchor = new Vector3(0f, 0.5f, 0f);
        hook.axis = Vector3.UnitZ;
        host.Step(2);
        original.velocity = new Vector3(3f, 0f, 0f);

        GameObject copy = Object.Instantiate(rig, new Vector3(10f, 3f, 0f), Quaternion.Identity);
        Rigidbody body = copy.GetComponentInChildren<Rigidbody>()!;
        Assert.Equal(4f, body.mass);
        Assert.Equal(new Vector3(0.2f, 1f, 0.2f), copy.GetComponentInChildren<BoxCollider>()!.size);
        Assert.Equal(Vector3.Zero, body.velocity);
        Assert.True(Vector3.Distance(new Vector3(10f, 3f, 0f), body.position) < 1e-4f, $"{body.position}");

        host.Advance(1f);
        Assert.True(copy.GetComponentInChildren<HingeJoint>()!.isConnected);
        Assert.InRange(Vector3.Distance(new Vector3(10f, 3.5f, 0f), body.position), 0.45f, 0.55f); // hangs from its own hinge
    }
}

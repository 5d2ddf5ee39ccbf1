using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class JointTests : PhysicsScene
{
    [Fact]
    public void Hinge_to_the_world_holds_a_hanging_body_and_drops_it_once_destroyed()
    {
        var enemy = new GameObject("enemy");
        enemy.transform.position = new Vector3(5f, 3f, 0f);
        enemy.AddComponent<CapsuleCollider>().radius = 0.3f;
        Rigidbody rb = Body(enemy, mass: 60f);
        var hook = enemy.AddComponent<HingeJoint>();
        hook.anchor = new Vector3(0f, 1f, 0f); // 1 m above the body, in its own space
        hook.axis = Vector3.UnitZ;
        var pivot = new Vector3(5f, 4f, 0f);

        host.Step();
        rb.AddForce(new Vector3(90f, 0f, 0f), ForceMode.Impulse); // a punch: 1.5 m/s
        float maxSwing = 0f;
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            Assert.InRange(Vector3.Distance(rb.position, pivot), 0.97f, 1.03f);
            Assert.InRange(rb.position.Z, -0.01f, 0.01f); // turns about z only
            maxSwing = MathF.Max(maxSwing, MathF.Abs(hook.angle));
        }
        Assert.InRange(maxSwing, 20f, 40f); // 1.5 m/s on a 1 m arm swings about 28 degrees

        Object.Destroy(hook);
        host.Step();
        Assert.False(hook.isConnected);
        float y = rb.position.Y;
        host.Advance(0.5f);
        Assert.True(rb.position.Y < y - 0.8f, "falls freely without the hinge");
    }

    [Fact]
    public void Hinge_limits_and_a_character_joint_cone_keep_their_angles()
    {
        // Two limbs hanging from the world, kicked sideways hard.
        var door = new GameObject("door");
        door.transform.position = new Vector3(0f, 2f, 0f);
        door.AddComponent<BoxCollider>().size = new Vector3(0.1f, 1f, 0.1f);
        Rigidbody doorBody = Body(door, mass: 3f);
        var hinge = door.AddComponent<HingeJoint>();
        hinge.anchor = new Vector3(0f, 0.5f, 0f);
        hinge.axis = Vector3.UnitZ;
        hinge.useLimits = true;
        hinge.limits = new JointLimits(-15f, 15f);

        var arm = new GameObject("arm");
        arm.transform.position = new Vector3(3f, 2f, 0f);
        arm.AddComponent<CapsuleCollider>().radius = 0.06f;
        Rigidbody armBody = Body(arm, mass: 3f);
        var shoulder = arm.AddComponent<CharacterJoint>();
        shoulder.anchor = new Vector3(0f, 1f, 0f);
        shoulder.axis = -Vector3.UnitY;
        shoulder.swingLimit = 30f;

        host.Step();
        doorBody.AddForce(new Vector3(10f, 0f, 0f), ForceMode.Impulse);
        armBody.AddForce(new Vector3(30f, 0f, 30f), ForceMode.Impulse);
        float doorMax = 0f, armMax = 0f;
        for (int i = 0; i < 90; i++)
        {
            host.Step();
            doorMax = MathF.Max(doorMax, Angle(doorBody.rotation));
            armMax = MathF.Max(armMax, Angle(armBody.rotation));
            Assert.InRange(Vector3.Distance(armBody.position, new Vector3(3f, 3f, 0f)), 0.95f, 1.05f);
        }
        Assert.InRange(doorMax, 10f, 19f);
        Assert.InRange(armMax, 20f, 35f);
    }

    [Fact]
    public void A_body_rebuilt_while_bent_keeps_its_joint_rest_pose()
    {
        // A limb whose origin is its joint and whose collider hangs below it, as bones are built.
        Engine.Physics.gravity = Vector3.Zero;
        var arm = new GameObject("arm");
        arm.transform.position = new Vector3(0f, 3f, 0f);
        var shape = arm.AddComponent<CapsuleCollider>();
        shape.radius = 0.05f;
        shape.height = 0.6f;
        shape.center = new Vector3(0f, -0.3f, 0f);
        Rigidbody rb = Body(arm, mass: 2f);
        var hinge = arm.AddComponent<HingeJoint>();
        hinge.axis = Vector3.UnitZ; // anchor at the origin: the shoulder
        host.Step();

        rb.AddForceAtPosition(new Vector3(1f, 0f, 0f), new Vector3(0f, 2.4f, 0f), ForceMode.Impulse);
        host.Advance(0.3f);
        rb.angularVelocity = Vector3.Zero;
        rb.velocity = Vector3.Zero;
        float bent = hinge.angle;
        Assert.True(MathF.Abs(bent) > 20f, $"bent {bent}");

        // Each of these rebuilds the body; the centre of mass moves with the collider switch.
        shape.enabled = false;
        host.Step();
        shape.enabled = true;
        rb.mass = 3f;
        host.Step();
        Assert.Equal(bent, hinge.angle, 0.5f); // still measured from the authored pose, not the bent one
        Assert.InRange(Vector3.Distance(new Vector3(0f, 3f, 0f), rb.position), 0f, 0.01f); // and held at the shoulder
    }

    private static float Angle(Quaternion q) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Normalize(q).W), 0f, 1f)) * 180f / MathF.PI;
}

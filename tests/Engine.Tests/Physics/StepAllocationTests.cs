using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class StepAllocationTests : PhysicsScene
{
    private sealed class StayCounter : Behaviour
    {
        public int stays;
        protected override void OnTriggerStay(Collider other) => stays++;
    }

    [Fact]
    public void The_reserve_still_reaches_the_physics_library_collections_it_sizes()
    {
        Body(Box("crate", Vector3.Zero, Vector3.One));
        PhysicsSystem.Flush();
        Assert.NotNull(PhysicsSystem.world);
        string? missing = PhysicsSystem.MissingReserveTarget(PhysicsSystem.world!);
        Assert.True(missing is null, $"not found: {missing}; an update of the physics library renamed it, so first touches allocate in play again");
    }

    [Fact]
    public void Steady_stepping_allocates_nothing()
    {
        Ground();
        for (int i = 0; i < 4; i++) Body(Box("crate" + i, new Vector3(i * 1.5f, 0.5f + i, 0f), Vector3.One));
        var hanging = Ball("hanging", new Vector3(-4f, 3f, 0f), 0.3f);
        Body(hanging, mass: 10f);
        var hinge = hanging.AddComponent<HingeJoint>();
        hinge.anchor = new Vector3(0f, 1f, 0f);
        hinge.axis = Vector3.UnitZ;
        GameObject glove = Ball("glove", new Vector3(0f, 0.5f, 0f), 0.3f);
        glove.GetComponent<SphereCollider>()!.isTrigger = true;
        Body(glove, kinematic: true);
        var counter = glove.AddComponent<StayCounter>();

        void Frame(int i)
        {
            glove.transform.position = new Vector3(MathF.Sin(i * 0.05f) * 0.3f, 0.5f, 0f); // stays inside crate0
            host.Step();
        }
        for (int i = 0; i < 300; i++) Frame(i);
        int stays = counter.stays;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) PhysicsSystem.Step(0.02f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(stays + 100, counter.stays);
    }

    /// <summary>Punches a jointed body every few frames and switches the glove's trigger on and off.</summary>
    private sealed class Puncher : Behaviour
    {
        public Rigidbody[] bones = Array.Empty<Rigidbody>();
        public SphereCollider? trigger;
        public int hits;
        private int _frame;

        protected override void Update()
        {
            _frame++;
            if (_frame % 3 == 0)
            {
                float side = (_frame & 8) == 0 ? 1f : -1f;
                bones[_frame / 3 % bones.Length].AddForce(new Vector3(side * 1.5f, 1.2f, 2f) * 4f, ForceMode.Impulse);
                hits++;
            }
            if (_frame % 10 == 0) trigger!.enabled = !trigger.enabled;
        }
    }

    [Fact]
    public void Punching_a_jointed_body_while_a_trigger_switches_allocates_nothing()
    {
        Ground();
        Engine.Physics.IgnoreLayerCollision(8, 8); // the limbs pass through each other
        Rigidbody Limb(string name, Vector3 at, Vector3 size)
        {
            GameObject go = Box(name, at, size);
            go.layer = 8;
            return Body(go, mass: 5f);
        }
        Rigidbody pelvis = Limb("pelvis", new Vector3(0f, 1f, 0f), new Vector3(0.3f, 0.2f, 0.2f));
        Rigidbody thigh = Limb("thigh", new Vector3(0.1f, 0.7f, 0f), new Vector3(0.15f, 0.4f, 0.15f));
        Rigidbody shin = Limb("shin", new Vector3(0.1f, 0.3f, 0f), new Vector3(0.14f, 0.4f, 0.14f));
        var hip = thigh.gameObject.AddComponent<CharacterJoint>();
        hip.connectedBody = pelvis;
        hip.anchor = new Vector3(0f, 0.2f, 0f);
        hip.axis = -Vector3.UnitY;
        var knee = shin.gameObject.AddComponent<HingeJoint>();
        knee.connectedBody = thigh;
        knee.anchor = new Vector3(0f, 0.2f, 0f);
        knee.axis = Vector3.UnitX;
        knee.useLimits = true;
        knee.limits = new JointLimits(-120f, 0f);

        GameObject glove = Ball("glove", new Vector3(0f, 0.8f, -0.3f), 0.25f);
        var trigger = glove.GetComponent<SphereCollider>()!;
        trigger.isTrigger = true;
        Body(glove, kinematic: true);
        var puncher = glove.AddComponent<Puncher>();
        puncher.bones = new[] { pelvis, thigh, shin };
        puncher.trigger = trigger;

        host.Step(300);
        int hits = puncher.hits;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(hits + 100, puncher.hits);
        Assert.True(hip.isConnected && knee.isConnected);
    }

    private sealed class Bouncer : Behaviour
    {
        public int enters, exits, points;
        protected override void OnCollisionEnter(Collision c) { enters++; points += c.contactCount; }
        protected override void OnCollisionExit(Collision c) => exits++;
    }

    [Fact]
    public void Collision_messages_reuse_their_records()
    {
        Ground();
        GameObject ball = Ball("bouncer", new Vector3(0f, 1f, 0f), 0.3f);
        Body(ball, mass: 1f);
        var bouncer = ball.AddComponent<Bouncer>();
        var rb = ball.GetComponent<Rigidbody>()!;

        void Bounce(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                if (i % 40 == 0) rb.AddForce(new Vector3(0f, 4f, 0f), ForceMode.VelocityChange);
                host.Step();
            }
        }
        Bounce(400);
        int enters = bouncer.enters;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Bounce(400);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bouncer.enters - enters >= 5, $"only {bouncer.enters - enters} landings");
        Assert.True(bouncer.exits > 0 && bouncer.points > 0);
        Assert.Equal(0, allocated);
    }
}

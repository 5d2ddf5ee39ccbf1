/*
 * Checks that physics steps allocate no managed memory once a scene has warmed up, and that
 * collider shapes are kept through rescaling and switching off. The allocation tests share one
 * path: build a scene with the PhysicsScene helpers, run it so that first-use allocations are
 * over, read the thread's allocated-byte counter, run the load again and demand a difference of
 * exactly zero. Nested behaviours drive the load or count messages, so a test can also prove that
 * the measured work took place. Shape tests compare references, since an equal but newly built
 * shape would be a failure.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class StepAllocationTests : PhysicsScene
{
    /// <summary>
    /// Counts stay messages in a plain int, so that the handler adds no allocation of its own to
    /// the measurement.
    /// </summary>
    private sealed class StayCounter : Behaviour
    {
        public int stays;
        protected override void OnTriggerStay(Collider other) => stays++;
    }

    /// <summary>
    /// Creates a body and flushes it, which has to leave a world in place without a frame being
    /// run. MissingReserveTarget then answers null when nothing is missing; any other answer is a
    /// name that goes into the failure message.
    /// </summary>
    [Fact]
    public void The_reserve_still_reaches_the_physics_library_collections_it_sizes()
    {
        Body(Box("crate", Vector3.Zero, Vector3.One));
        PhysicsSystem.Flush();
        Assert.NotNull(PhysicsSystem.world);
        string? missing = PhysicsSystem.MissingReserveTarget(PhysicsSystem.world!);
        Assert.True(missing is null, $"not found: {missing}; an update of the physics library renamed it, so first touches allocate in play again");
    }

    /// <summary>
    /// Mixes falling crates, a hinged ball and a moving trigger so that contacts, a joint and
    /// trigger messages are all covered by one measurement.
    /// </summary>
    [Fact]
    public void Steady_stepping_allocates_nothing()
    {
        Ground();
        for (int i = 0; i < 4; i++) Body(Box("crate" + i, new Vector3(i * 1.5f, 0.5f + i, 0f), Vector3.One));
        var hanging = Ball("hanging", new Vector3(-4f, 3f, 0f), 0.3f);
        Body(hanging, mass: 10f);
        var hinge = hanging.AddComponent<HingeJoint>();
        // The anchor lies 1 m above the ball's centre, at (-4, 4, 0), so the ball starts straight
        // below its hinge and has no swing to work off.
        hinge.anchor = new Vector3(0f, 1f, 0f);
        hinge.axis = Vector3.UnitZ;
        GameObject glove = Ball("glove", new Vector3(0f, 0.5f, 0f), 0.3f);
        glove.GetComponent<SphereCollider>()!.isTrigger = true;
        Body(glove, kinematic: true);
        var counter = glove.AddComponent<StayCounter>();

        // One warm-up frame. The sine keeps the glove's centre within 0.3 of x = 0, while crate0
        // reaches 0.5 to each side, so the overlap does not break and no exit or second enter
        // disturbs the stay count.
        void Frame(int i)
        {
            glove.transform.position = new Vector3(MathF.Sin(i * 0.05f) * 0.3f, 0.5f, 0f); // stays inside crate0
            host.Step();
        }
        for (int i = 0; i < 300; i++) Frame(i);
        int stays = counter.stays;

        // The counter covers this thread only and is cumulative: a garbage collection does not
        // lower it, so the difference is the number of bytes allocated in between.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the physics step directly instead of host.Step, so that only physics is measured
        // and the number of steps is exact: 100 calls must give 100 stays.
        for (int i = 0; i < 100; i++) PhysicsSystem.Step(0.02f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(stays + 100, counter.stays);
    }

    /// <summary>Punches a jointed body every few frames and switches the glove's trigger on and off.</summary>
    private sealed class Puncher : Behaviour
    {
        /// <summary>
        /// Must be filled before the third Update, because the index is taken modulo its length and
        /// an empty array would divide by zero. The trigger must likewise be set before the tenth.
        /// </summary>
        public Rigidbody[] bones = Array.Empty<Rigidbody>();
        public SphereCollider? trigger;
        public int hits;
        private int _frame;

        protected override void Update()
        {
            _frame++;
            if (_frame % 3 == 0)
            {
                // Bit 3 of the frame counter flips the sideways push every eight frames: frames 0
                // to 7 push towards +x, 8 to 15 towards -x.
                float side = (_frame & 8) == 0 ? 1f : -1f;
                // Punches go round the bones in turn: frame 3 gives 3 / 3 % 3 = 1, frame 6 gives
                // 2, frame 9 gives 0.
                bones[_frame / 3 % bones.Length].AddForce(new Vector3(side * 1.5f, 1.2f, 2f) * 4f, ForceMode.Impulse);
                hits++;
            }
            if (_frame % 10 == 0) trigger!.enabled = !trigger.enabled;
        }
    }

    /// <summary>
    /// Measures whole frames through host.Step, so Update calls, impulses and the switching of the
    /// trigger count as well as the physics.
    /// </summary>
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
        // Puts the hip at (0.1, 0.9, 0), level with the underside of the pelvis. The knee below
        // works the same way: 0.3 + 0.2 = 0.5, the lower end of the thigh.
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
        // Any 300 consecutive frames hold exactly 100 multiples of three, so the count shows that
        // the punches went on during the measured half.
        Assert.Equal(hits + 100, puncher.hits);
        Assert.True(hip.isConnected && knee.isConnected);
    }

    /// <summary>
    /// Copies plain numbers out of the collision inside the handler and keeps no reference to it,
    /// which matters when the records are reused.
    /// </summary>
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

        // The index starts at zero in each call, so 400 frames give ten upward pushes, at 0, 40
        // and so on up to 360, and both halves carry the same load.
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

        // The message string is built even when the check passes, so this has to come after the
        // allocation reading. The landing count proves that enter messages were sent while
        // measuring.
        Assert.True(bouncer.enters - enters >= 5, $"only {bouncer.enters - enters} landings");
        Assert.True(bouncer.exits > 0 && bouncer.points > 0);
        Assert.Equal(0, allocated);
    }

    /// <summary>A hit's punch-scale on a rig's root: every bone below it rescales each step for a few frames.</summary>
    private sealed class Pulser : Behaviour
    {
        public int frame;
        protected override void Update()
        {
            frame++;
            int t = frame % 40;
            // A half sine over 12 of 40 frames: t = 0 gives 1, t = 6 gives the peak of 1.2, and
            // from t = 12 the scale is exactly 1.
            float s = t < 12 ? 1f + 0.2f * MathF.Sin(t / 12f * MathF.PI) : 1f;
            transform.localScale = new Vector3(s, s, s);
        }
    }

    /// <summary>
    /// Follows one capsule through a pulse: same shape object, larger bounds, then back to the
    /// authored size with mass and joint untouched.
    /// </summary>
    [Fact]
    public void A_punch_scale_on_a_jointed_rig_resizes_its_shapes_in_place()
    {
        Ground();
        var root = new GameObject("enemy");
        root.transform.position = new Vector3(0f, 0f, 0f);
        GameObject Bone(string name, Vector3 at)
        {
            var go = new GameObject(name);
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = at;
            return go;
        }
        var hips = Bone("hips", new Vector3(0f, 1f, 0f));
        hips.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.2f, 0.2f);
        var hipsBody = Body(hips, mass: 10f, kinematic: true);
        var leg = Bone("leg", new Vector3(0.1f, 0.6f, 0f));
        var legCapsule = leg.AddComponent<CapsuleCollider>();
        legCapsule.radius = 0.08f;
        legCapsule.height = 0.5f;
        var legBody = Body(leg, mass: 5f, kinematic: true);
        var head = Bone("head", new Vector3(0f, 1.4f, 0f));
        var headSphere = head.AddComponent<SphereCollider>();
        headSphere.radius = 0.12f;
        Body(head, mass: 4f, kinematic: true);
        var hipJoint = leg.AddComponent<CharacterJoint>();
        hipJoint.connectedBody = hipsBody;
        hipJoint.anchor = new Vector3(0f, 0.25f, 0f);
        var pulser = root.AddComponent<Pulser>();

        host.Step(3);
        // Taken after a few frames, once the shape exists; the same object must still be in use
        // when the capsule has grown.
        ColliderShape legShape = legCapsule.shape!;
        host.Step(80);
        // Restarting the counter fixes the phase: six frames later t = 6 and the scale is 1.2, so
        // the capsule should be about 0.6 high and the head 0.288 across.
        pulser.frame = 0;
        host.Step(6); // mid-pulse: the shapes are bigger now
        Vector3 grown = legCapsule.bounds.size;
        float s = root.transform.localScale.X;
        Assert.True(s > 1.1f, $"scale {s}");
        Assert.InRange(grown.Y, 0.5f * s - 0.01f, 0.5f * s + 0.01f);
        Assert.InRange(headSphere.bounds.size.X, 0.24f * s - 0.01f, 0.24f * s + 0.01f);
        Assert.Same(legShape, legCapsule.shape);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Takes the counter from 6 to 120, where t = 0 and the sine is zero, which is why the
        // scale can be compared with 1 without a tolerance.
        host.Step(114); // the rest of three pulses, ending at rest
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1f, root.transform.localScale.X);
        Assert.InRange(legCapsule.bounds.size.Y, 0.49f, 0.51f);
        Assert.Equal(5f, legBody.mass);
        Assert.True(hipJoint.isConnected);

        // Released into a ragdoll, the rescaled limbs still land on the ground and rest on it.
        root.GetComponent<Pulser>()!.enabled = false;
        // The hips and leg fall as a jointed pair, while the head has no joint and drops by
        // itself.
        foreach (var rb in root.GetComponentsInChildren<Rigidbody>()) rb.isKinematic = false;
        host.Step(240);
        Assert.InRange(legCapsule.bounds.min.Y, -0.02f, 0.5f);
        Assert.InRange(hips.GetComponent<BoxCollider>()!.bounds.min.Y, -0.02f, 1.2f);
    }

    /// <summary>
    /// Covers a dynamic box and a static one, each switched off for a frame and on again three
    /// times. Both must return with the same shape object and still work, the first by landing and
    /// the second by being hit by a ray.
    /// </summary>
    [Fact]
    public void An_object_switched_off_and_on_gets_its_shape_back()
    {
        Ground();
        GameObject item = Box("item", new Vector3(0f, 0.5f, 0f), Vector3.One);
        Body(item, mass: 1f);
        GameObject post = Box("post", new Vector3(3f, 0.5f, 0f), Vector3.One); // static collider
        host.Step(10);
        ColliderShape itemShape = item.GetComponent<BoxCollider>()!.shape!;
        ColliderShape postShape = post.GetComponent<BoxCollider>()!.shape!;
        for (int i = 0; i < 3; i++)
        {
            item.SetActive(false);
            post.SetActive(false);
            host.Step();
            // Moved while inactive, so each round has to pick up the new position and drop the box
            // 1.5 m before it can rest at 0.5 again.
            item.transform.position = new Vector3(0f, 2f, 0f);
            item.SetActive(true);
            post.SetActive(true);
            host.Step(90);
        }
        Assert.Same(itemShape, item.GetComponent<BoxCollider>()!.shape);
        Assert.Same(postShape, post.GetComponent<BoxCollider>()!.shape);
        Assert.InRange(item.transform.position.Y, 0.45f, 0.55f); // landed on the ground again
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(3f, 5f, 0f), -Vector3.UnitY), out RaycastHit hit, 10f));
        Assert.Equal("post", hit.collider.name);
    }
}

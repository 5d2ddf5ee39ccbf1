using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>
/// A 12-bone, 69 kg humanoid built from the engine's own pieces, bones nested as in a skinned
/// rig (hips → spine → chest → head and arms; hips → legs): Rigidbody, capsule or box collider and
/// a CharacterJoint (HingeJoint at elbows and knees) to the parent bone. It stands on y = 0 at
/// <c>origin</c>, facing +z, and measures what a ragdoll must hold: joint gaps, angles past the
/// limits, speeds, floor penetration and drift from the authored pose.
/// </summary>
public sealed class TestRagdoll
{
    public const int Layer = 8;

    public sealed class Bone
    {
        public string name = "";
        public Rigidbody body = null!;
        public Collider collider = null!;
        public Bone? parent;
        public Joint? joint;
        /// <summary>Authored pose under the parent (the "animation" pose a stand-up returns to).</summary>
        public Vector3 restLocalPosition;
        public Quaternion restLocalRotation;
        /// <summary>The joint point in the parent's own space.</summary>
        public Vector3 parentAnchor;
        /// <summary>Child rotation relative to the parent in the authored pose.</summary>
        public Quaternion restRelative;
        /// <summary>The joint's main axis in the child's own space.</summary>
        public Vector3 axisLocal;
        public Transform transform => body.transform;
    }

    public readonly Bone[] bones;
    public readonly GameObject root;

    public Bone this[string name] => bones.First(b => b.name == name);

    public float totalMass => bones.Sum(b => b.body.mass);

    private TestRagdoll(Bone[] bones)
    {
        this.bones = bones;
        root = bones[0].body.gameObject;
    }

    private enum Kind { Box, Capsule }

    public static TestRagdoll Build(Vector3 origin, string prefix = "", bool continuous = true)
    {
        Engine.Physics.IgnoreLayerCollision(Layer, Layer); // a body's limbs pass through each other
        var list = new List<Bone>();
        // As in a skinned rig, a bone's origin is its joint with the parent; the collider sits along the bone.
        Bone Add(string name, Bone? parent, Vector3 pivot, Vector3 center, Kind kind, Vector3 size, float mass)
        {
            var go = new GameObject(prefix + name) { layer = Layer };
            go.transform.position = origin + pivot;
            if (parent is not null) go.transform.SetParent(parent.transform, true);
            Collider c;
            if (kind == Kind.Box) c = go.AddComponent<BoxCollider>().Also(b => b.size = size);
            else c = go.AddComponent<CapsuleCollider>().Also(k => { k.radius = size.X; k.height = size.Y; });
            c.center = center - pivot;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = mass;
            rb.angularDrag = 0.05f;
            if (continuous) rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
            var bone = new Bone { name = name, body = rb, collider = c, parent = parent };
            list.Add(bone);
            return bone;
        }
        void Ball(Bone child, Vector3 at, Vector3 axis, float swing, float twist)
        {
            var j = child.body.gameObject.AddComponent<CharacterJoint>();
            j.connectedBody = child.parent!.body;
            j.anchor = child.transform.InverseTransformPoint(origin + at);
            j.axis = axis;
            j.swingLimit = swing;
            j.lowTwistLimit = -twist;
            j.highTwistLimit = twist;
            child.joint = j;
        }
        void Hinge(Bone child, Vector3 at, float min, float max)
        {
            var j = child.body.gameObject.AddComponent<HingeJoint>();
            j.connectedBody = child.parent!.body;
            j.anchor = child.transform.InverseTransformPoint(origin + at);
            j.axis = Vector3.UnitX;
            j.useLimits = true;
            j.limits = new JointLimits(min, max);
            child.joint = j;
        }

        Bone hips = Add("hips", null, new(0f, 1.0f, 0f), new(0f, 1.0f, 0f), Kind.Box, new(0.32f, 0.2f, 0.2f), 11f);
        Bone spine = Add("spine", hips, new(0f, 1.1f, 0f), new(0f, 1.2f, 0f), Kind.Box, new(0.28f, 0.2f, 0.18f), 9f);
        Ball(spine, new(0f, 1.1f, 0f), Vector3.UnitY, 25f, 20f);
        Bone chest = Add("chest", spine, new(0f, 1.3f, 0f), new(0f, 1.42f, 0f), Kind.Box, new(0.36f, 0.24f, 0.2f), 12f);
        Ball(chest, new(0f, 1.3f, 0f), Vector3.UnitY, 25f, 20f);
        Bone head = Add("head", chest, new(0f, 1.54f, 0f), new(0f, 1.68f, 0f), Kind.Capsule, new(0.1f, 0.26f, 0f), 5.5f);
        Ball(head, new(0f, 1.54f, 0f), Vector3.UnitY, 40f, 45f);
        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0f ? "L" : "R";
            Bone upperArm = Add("upperArm" + s, chest, new(0.22f * side, 1.5f, 0f), new(0.22f * side, 1.36f, 0f), Kind.Capsule, new(0.05f, 0.28f, 0f), 2.5f);
            Ball(upperArm, new(0.22f * side, 1.5f, 0f), -Vector3.UnitY, 70f, 40f);
            Bone lowerArm = Add("lowerArm" + s, upperArm, new(0.22f * side, 1.22f, 0f), new(0.22f * side, 1.07f, 0f), Kind.Capsule, new(0.045f, 0.3f, 0f), 2f);
            Hinge(lowerArm, new(0.22f * side, 1.22f, 0f), -140f, 0f);
        }
        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0f ? "L" : "R";
            Bone upperLeg = Add("upperLeg" + s, hips, new(0.1f * side, 0.92f, 0f), new(0.1f * side, 0.71f, 0f), Kind.Capsule, new(0.07f, 0.42f, 0f), 7f);
            Ball(upperLeg, new(0.1f * side, 0.92f, 0f), -Vector3.UnitY, 60f, 20f);
            Bone lowerLeg = Add("lowerLeg" + s, upperLeg, new(0.1f * side, 0.5f, 0f), new(0.1f * side, 0.275f, 0f), Kind.Capsule, new(0.055f, 0.45f, 0f), 4.25f);
            Hinge(lowerLeg, new(0.1f * side, 0.5f, 0f), 0f, 140f);
        }

        foreach (Bone b in list)
        {
            b.restLocalPosition = b.transform.localPosition;
            b.restLocalRotation = b.transform.localRotation;
            if (b.parent is null || b.joint is null) continue;
            b.parentAnchor = b.parent.transform.InverseTransformPoint(b.transform.TransformPoint(b.joint.anchor));
            b.restRelative = Quaternion.Inverse(b.parent.transform.rotation) * b.transform.rotation;
            b.axisLocal = Vector3.Normalize(b.joint.axis);
        }
        return new TestRagdoll(list.ToArray());
    }

    // ---- control ------------------------------------------------------------------------------

    public void SetKinematic(bool kinematic)
    {
        foreach (Bone b in bones) b.body.isKinematic = kinematic;
    }

    /// <summary>Puts every bone back in its authored pose under its parent, the root at <paramref name="hipsAt"/>, upright.</summary>
    public void Pose(Vector3 hipsAt)
    {
        root.transform.SetPositionAndRotation(hipsAt, Quaternion.Identity);
        foreach (Bone b in bones)
        {
            if (b.parent is null) continue;
            b.transform.localPosition = b.restLocalPosition;
            b.transform.localRotation = b.restLocalRotation;
        }
    }

    /// <summary>Every bone gets the same velocity (a throw), the hit bone <paramref name="extra"/> on top.</summary>
    public void Throw(Vector3 velocity, Bone? hit = null, Vector3 extra = default)
    {
        foreach (Bone b in bones) b.body.AddForce(velocity, ForceMode.VelocityChange);
        hit?.body.AddForce(extra, ForceMode.VelocityChange);
    }

    // ---- measures -----------------------------------------------------------------------------

    public Vector3 hipsPosition => root.transform.position;

    /// <summary>Largest distance between a joint's point on the child and on the parent, metres.</summary>
    public float MaxJointGap(out string where)
    {
        float worst = 0f;
        where = "";
        foreach (Bone b in bones)
        {
            if (b.joint is null || b.parent is null) continue;
            Vector3 onChild = b.transform.TransformPoint(b.joint.anchor);
            Vector3 onParent = b.parent.transform.TransformPoint(b.parentAnchor);
            float d = Vector3.Distance(onChild, onParent);
            if (d > worst) { worst = d; where = b.name; }
        }
        return worst;
    }

    /// <summary>How far the bone is turned from its authored pose relative to its parent: swing off the axis, twist about it (degrees).</summary>
    public static (float swing, float twist) Deviation(Bone b)
    {
        Quaternion now = Quaternion.Inverse(b.parent!.transform.rotation) * b.transform.rotation;
        Quaternion d = Quaternion.Normalize(Quaternion.Inverse(b.restRelative) * now); // in the child's rest frame
        if (d.W < 0f) d = Quaternion.Negate(d);
        Vector3 a = b.axisLocal;
        Vector3 v = new(d.X, d.Y, d.Z);
        float twist = 2f * MathF.Atan2(Vector3.Dot(v, a), d.W) * 180f / MathF.PI;
        Vector3 turned = Vector3.Transform(a, d);
        float swing = MathF.Acos(Math.Clamp(Vector3.Dot(turned, a), -1f, 1f)) * 180f / MathF.PI;
        return (swing, twist);
    }

    /// <summary>Largest angle any joint is turned past its limits, degrees (hinges: also off their axis).</summary>
    public float MaxLimitExcess(out string where)
    {
        float worst = 0f;
        where = "";
        foreach (Bone b in bones)
        {
            if (b.parent is null) continue;
            var (swing, twist) = Deviation(b);
            float excess = b.joint switch
            {
                CharacterJoint c => MathF.Max(swing - c.swingLimit, MathF.Max(twist - c.highTwistLimit, c.lowTwistLimit - twist)),
                HingeJoint h => MathF.Max(swing, MathF.Max(HingeExcess(h, twist), 0f)),
                _ => 0f,
            };
            if (excess > worst) { worst = excess; where = $"{b.name} (swing {swing:F0}, twist {twist:F0})"; }
        }
        return worst;
    }

    private static float HingeExcess(HingeJoint h, float angle) =>
        MathF.Max(angle - h.limits.max, h.limits.min - angle);

    public float MaxSpeed() => bones.Max(b => b.body.velocity.Length());

    public float MaxAngularSpeed() => bones.Max(b => b.body.angularVelocity.Length());

    public bool AllFinite() => bones.All(b =>
        PhysicsSystem.IsFinite(b.transform.position) && PhysicsSystem.IsFinite(b.body.velocity) && PhysicsSystem.IsFinite(b.body.angularVelocity));

    /// <summary>Deepest point of any collider below y = 0 (positive = below), and whether one is wholly under it.</summary>
    public float MaxFloorPenetration(out bool wholeColliderBelow)
    {
        float worst = 0f;
        wholeColliderBelow = false;
        foreach (Bone b in bones)
        {
            Bounds box = b.collider.bounds;
            worst = MathF.Max(worst, -box.min.Y);
            if (box.max.Y < 0f) wholeColliderBelow = true;
        }
        return worst;
    }
}

internal static class BuilderExtensions
{
    public static T Also<T>(this T value, Action<T> set)
    {
        set(value);
        return value;
    }
}

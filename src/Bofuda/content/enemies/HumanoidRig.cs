using System.Numerics;
using Corvane.Bofuda.Ragdoll;
using Corvane.Bofuda.Ultilities;
using Engine;
using Engine.Hosting;

namespace Corvane.Bofuda.Content;

/// <summary>
/// Builds the humanoid enemy: a root at the feet with the enemy class, its gravity-free main body
/// carrying the trigger box props touch, the ragdoll control, the animator and the head aim; below it
/// twelve jointed bones (69.6 kg) that follow the animation while kinematic and fall as a ragdoll.
/// </summary>
public static class HumanoidRig
{
    /// <summary>
    /// Knock-back strength of the templates. The pushes are impulses on bones of real mass, one per
    /// bone the glove touches: at the class's 10 a 70 kg body barely moves; at 40 a punch throws it
    /// one to five metres and no limb passes about 17 m/s.
    /// </summary>
    public const short TemplateForce = 40;

    public const float Height = 1.77f;

    internal const int Hips = 0, Spine = 1, Chest = 2, Head = 3;

    /// <summary>Parents come before their children. Each size is the collider's extent (see <see cref="AddCollider"/>); each pivot is its centre.</summary>
    internal static readonly RigBone[] Bones =
    {
        new("Hips", -1, new(0f, 0.95f, 0f), new(0.36f, 0.24f, 0.26f), 10f, default, default, false, 0f, 0f),
        new("Spine", Hips, new(0f, 1.13f, 0f), new(0.3f, 0.16f, 0.2f), 8f, new(0f, 1.05f, 0f), Vector3.UnitY, false, -20f, 20f, 25f),
        new("Chest", Spine, new(0f, 1.33f, 0f), new(0.46f, 0.32f, 0.32f), 12.8f, new(0f, 1.21f, 0f), Vector3.UnitY, false, -20f, 20f, 25f),
        new("Head", Chest, new(0f, 1.62f, 0f), new(0.38f, 0.38f, 0.38f), 5f, new(0f, 1.46f, 0f), Vector3.UnitY, false, -45f, 45f, 40f),
        new("UpperArm_L", Chest, new(-0.29f, 1.28f, 0f), new(0.12f, 0.3f, 0.12f), 3f, new(-0.29f, 1.43f, 0f), -Vector3.UnitY, false, -30f, 30f, 75f),
        new("LowerArm_L", 4, new(-0.29f, 0.99f, 0f), new(0.11f, 0.28f, 0.11f), 2.4f, new(-0.29f, 1.13f, 0f), Vector3.UnitX, true, -130f, 0f),
        new("UpperArm_R", Chest, new(0.29f, 1.28f, 0f), new(0.12f, 0.3f, 0.12f), 3f, new(0.29f, 1.43f, 0f), -Vector3.UnitY, false, -30f, 30f, 75f),
        new("LowerArm_R", 6, new(0.29f, 0.99f, 0f), new(0.11f, 0.28f, 0.11f), 2.4f, new(0.29f, 1.13f, 0f), Vector3.UnitX, true, -130f, 0f),
        new("UpperLeg_L", Hips, new(-0.1f, 0.64f, 0f), new(0.17f, 0.42f, 0.17f), 7.5f, new(-0.1f, 0.85f, 0f), -Vector3.UnitY, false, -20f, 20f, 50f),
        new("LowerLeg_L", 8, new(-0.1f, 0.225f, 0f), new(0.15f, 0.41f, 0.15f), 4f, new(-0.1f, 0.43f, 0f), Vector3.UnitX, true, 0f, 130f),
        new("UpperLeg_R", Hips, new(0.1f, 0.64f, 0f), new(0.17f, 0.42f, 0.17f), 7.5f, new(0.1f, 0.85f, 0f), -Vector3.UnitY, false, -20f, 20f, 50f),
        new("LowerLeg_R", 10, new(0.1f, 0.225f, 0f), new(0.15f, 0.41f, 0.15f), 4f, new(0.1f, 0.43f, 0f), Vector3.UnitX, true, 0f, 130f),
    };

    /// <summary>Where a suspended enemy hangs from, in the chest's space: above the head.</summary>
    internal static readonly Vector3 HangPoint = new(0f, 0.62f, 0f);

    private static readonly Dictionary<EnemyLook, Material> s_materials = new();

    static HumanoidRig() => ProcessState.RegisterReset(static () =>
    {
        s_materials.Clear();
        s_ropeMesh = null;
        s_ropeMaterial = null;
    });

    /// <summary>Path of a bone below the root, as the animation names it.</summary>
    internal static string PathOf(int bone)
    {
        string path = Bones[bone].name;
        for (int p = Bones[bone].parent; p >= 0; p = Bones[p].parent) path = Bones[p].name + "/" + path;
        return path;
    }

    /// <summary>An enemy of class <typeparamref name="T"/> in the given look, standing at the origin.</summary>
    public static GameObject Build<T>(EnemyLook look) where T : EnemyHumanoid, new()
    {
        var root = new GameObject($"{typeof(T).Name}_{look}") { layer = GameLayers.Enemy };

        var rg = root.AddComponent<Rigidbody>();
        rg.isKinematic = true;
        // It only carries the trigger: released on a hit or a death it must neither fall nor push the bones.
        rg.useGravity = false;
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, Height * 0.5f, 0f);
        // Its front face is about where the bones' fronts are: an aim ray that stops on it leaves the glove within reach of a bone.
        box.size = new Vector3(0.8f, Height, 0.36f);

        Material material = MaterialFor(look);
        var bones = new List<BoneInteract>(Bones.Length);
        var transforms = new Transform[Bones.Length];
        for (int i = 0; i < Bones.Length; i++)
        {
            RigBone b = Bones[i];
            var go = new GameObject(b.name) { layer = GameLayers.Enemy };
            Transform parent = b.parent < 0 ? root.transform : transforms[b.parent];
            go.transform.SetParent(parent, false);
            Vector3 parentCenter = b.parent < 0 ? Vector3.Zero : Bones[b.parent].center;
            go.transform.localPosition = b.center - parentCenter;
            transforms[i] = go.transform;

            var renderer = go.AddComponent<MeshRenderer>();
            renderer.mesh = HumanoidLooks.BoneMesh(look, i);
            renderer.sharedMaterial = material;

            Collider col = AddCollider(go, i);
            var body = go.AddComponent<Rigidbody>();
            body.mass = b.mass;
            body.isKinematic = true;
            // Thrown limbs move several times their own thickness a step: sweep them into the floor, not through it.
            body.collisionDetectionMode = CollisionDetectionMode.Continuous;
            body.angularDrag = 0.05f;
            var bone = go.AddComponent<BoneInteract>();
            bone.Wire(body, col);
            bones.Add(bone);
        }
        for (int i = 1; i < Bones.Length; i++) AddJoint(transforms, i);

        var animator = root.AddComponent<Animator>();
        animator.controller = IdleController(typeof(T) == typeof(EnemySuspended) || typeof(T) == typeof(EnemyActiveRagdoll));
        root.AddComponent<IdleVariety>().Wire(animator);

        var headTarget = new GameObject("HeadTarget") { layer = GameLayers.Enemy };
        headTarget.transform.SetParent(root.transform, false);
        headTarget.transform.localPosition = new Vector3(0f, 1.62f, 3f);
        var aim = root.AddComponent<HeadAimConstraint>();
        aim.constrainedObject = transforms[Head];
        aim.target = headTarget.transform;
        aim.aimAxis = Vector3.UnitZ;
        aim.maxAngle = 60f;
        aim.weight = 0f;

        var ragdoll = root.AddComponent<RagdollCtrl>();
        ragdoll.Wire(bones, animator, transforms[Hips].GetComponent<Rigidbody>());

        T enemy = root.AddComponent<T>();
        enemy.Wire(animator, rg, ragdoll, TemplateForce);
        enemy.SetHealth(1f);
        if (enemy is EnemySuspended suspended)
        {
            HingeJoint hang = AddHangJoint(transforms[Chest]);
            suspended.Wire(hang);
            AddRope(root.transform, hang);
        }

        var look2 = root.AddComponent<EnemyLookAt>();
        look2.Wire(headTarget.transform, aim, true);
        // The shadow follows the hips, so it stays under the body standing, lying or hanging.
        var shadow = transforms[Hips].gameObject.AddComponent<BlobShadow>();
        shadow.size = 0.8f;
        shadow.restHeight = Bones[Hips].center.Y;
        return root;
    }

    /// <summary>
    /// Boxes for the trunk, a ball for the head and capsules for the limbs: round shapes roll and
    /// land on a face instead of digging in a corner. Centred on the bone, so the centre of mass
    /// sits on the pivot and never moves when a body is rebuilt.
    /// </summary>
    private static Collider AddCollider(GameObject go, int i)
    {
        RigBone b = Bones[i];
        if (i == Head)
        {
            var sphere = go.AddComponent<SphereCollider>();
            sphere.radius = b.size.X * 0.5f;
            return sphere;
        }
        if (i > Head)
        {
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.direction = 1;
            capsule.radius = MathF.Min(b.size.X, b.size.Z) * 0.5f;
            capsule.height = b.size.Y;
            return capsule;
        }
        var box = go.AddComponent<BoxCollider>();
        box.size = b.size;
        return box;
    }

    private static void AddJoint(Transform[] transforms, int i)
    {
        RigBone b = Bones[i];
        Transform self = transforms[i];
        Rigidbody parentBody = transforms[b.parent].GetComponent<Rigidbody>()!;
        Vector3 anchor = b.jointAt - b.center;
        if (b.hinge)
        {
            var j = self.gameObject.AddComponent<HingeJoint>();
            j.connectedBody = parentBody;
            j.anchor = anchor;
            j.axis = b.jointAxis;
            j.useLimits = true;
            j.limits = new JointLimits(b.limitA, b.limitB);
        }
        else
        {
            var j = self.gameObject.AddComponent<CharacterJoint>();
            j.connectedBody = parentBody;
            j.anchor = anchor;
            j.axis = b.jointAxis;
            j.swingLimit = b.swing;
            j.lowTwistLimit = b.limitA;
            j.highTwistLimit = b.limitB;
        }
    }

    /// <summary>The hinge that holds a suspended enemy to the world from above its head, swinging toward the player.</summary>
    private static HingeJoint AddHangJoint(Transform chest)
    {
        var j = chest.gameObject.AddComponent<HingeJoint>();
        j.anchor = HangPoint;
        j.axis = Vector3.UnitX;
        return j;
    }

    private static void AddRope(Transform root, HingeJoint hang)
    {
        var rope = new GameObject("Rope") { layer = GameLayers.Effect };
        rope.transform.SetParent(root, false);
        rope.transform.localPosition = Bones[Chest].center + HangPoint;
        var renderer = rope.AddComponent<MeshRenderer>();
        renderer.mesh = s_ropeMesh ??= new MeshBuilder()
            .SetColor(HumanoidLooks.Hex(0x8D6E63)).Cylinder(new Vector3(0f, 3.9f, 0f), 0.018f, 8f, 6)
            .SetColor(HumanoidLooks.Hex(0x6D4C41)).Torus(Vector3.Zero, 0.04f, 0.012f, 8, 4)
            .ToMesh("HangRope");
        renderer.sharedMaterial = s_ropeMaterial ??= new Material { name = "HangRope" };
        rope.AddComponent<HangRope>().Wire(hang);
    }

    private static Mesh? s_ropeMesh;
    private static Material? s_ropeMaterial;

    private static Material MaterialFor(EnemyLook look)
    {
        if (s_materials.TryGetValue(look, out Material? m) && m) return m;
        m = new Material { name = "Enemy_" + look };
        if (look == EnemyLook.Ghost)
        {
            m.color = new Color(1f, 1f, 1f, 0.72f);
            m.renderQueue = Material.TransparentQueue;
        }
        s_materials[look] = m;
        return m;
    }

    /// <summary>
    /// A rotation wave that turns the bone about its joint rather than its centre (a matching
    /// position wave, exact for small angles), so the joints stay together while animated and
    /// whatever pose the ragdoll takes over from matches the rest pose its joints were built in.
    /// </summary>
    private static void Sway(AnimationClip clip, int bone, Vector3 degrees, float period, float phase, Vector3? pivot = null)
    {
        RigBone b = Bones[bone];
        Vector3 joint = (pivot ?? b.jointAt) - b.center;
        Vector3 radians = degrees * (MathF.PI / 180f);
        string path = PathOf(bone);
        clip.AddWave(path, AnimatedProperty.Rotation, degrees, period, phase);
        clip.AddWave(path, AnimatedProperty.Position, -Vector3.Cross(radians, joint), period, phase);
    }

    /// <summary>
    /// Idle: breathing, a slow sway, arms and head drifting; hanging enemies also dangle their legs.
    /// Every wave starts at rest (phase 0 or a half), so the joints, built on the first frames, take
    /// the standing layout as their rest pose; every period divides the clip, so the loop is seamless.
    /// </summary>
    private static AnimatorController IdleController(bool hanging)
    {
        var clip = new AnimationClip("Idle", 12f, true)
            .AddWave(PathOf(Hips), AnimatedProperty.Position, new Vector3(0f, 0.012f, 0f), 3f);
        Sway(clip, Spine, new Vector3(1f, 0f, 2f), 6f, 0f);
        Sway(clip, Chest, new Vector3(1.5f, 0f, 0f), 3f, 0.5f);
        Sway(clip, Head, new Vector3(2f, 5f, 0f), 4f, 0f);
        Sway(clip, 4, new Vector3(2f, 0f, -3f), 4f, 0.5f);
        Sway(clip, 6, new Vector3(2f, 0f, 3f), 6f, 0f);
        if (hanging)
        {
            // The whole body swings toward the player and back about the point it hangs from.
            Sway(clip, Hips, new Vector3(5f, 0f, 0f), 2.4f, 0f, Bones[Chest].center + HangPoint);
            Sway(clip, 8, new Vector3(8f, 0f, 0f), 2f, 0f);
            Sway(clip, 10, new Vector3(-8f, 0f, 0f), 2f, 0f);
        }
        var ctrl = new AnimatorController { name = hanging ? "EnemyHanging" : "EnemyIdle" };
        ctrl.AddState("Idle", clip);
        return ctrl;
    }
}

/*
 * Builds a jointed figure in code and switches it between a posed and a physical state. Build sets
 * a root at the feet, parents the boxes under it, joins them, and hands the bones with their rest
 * poses to this component. Knock makes the bones dynamic and sets a deadline; Update watches that
 * deadline, and StandUp makes the bones kinematic again and puts the recorded poses back. The flag
 * isLimp tells the two states apart.
 */
using System.Numerics;
using Engine;

namespace Bofuda.App;

/// <summary>
/// A crash-test dummy of eleven jointed boxes. It stands (kinematic bones, swaying idly, head
/// turned to the camera) until something knocks it: then it goes limp, the hit bone takes the
/// impulse, and a few seconds later it stands up again.
/// </summary>
internal sealed class SandboxDummy : Behaviour
{
    public const int Layer = 8;
    public const float RecoverSeconds = 4f;

    internal static readonly Color Skin = new(0.98f, 0.78f, 0.35f);
    internal static readonly Color Suit = new(0.86f, 0.22f, 0.28f);

    /// <summary>
    /// The three arrays share one index: entry i of the rest poses belongs to bone i, in the order
    /// Build made the parts.
    /// </summary>
    [SerializeField] private Rigidbody[] _bones = Array.Empty<Rigidbody>();
    [SerializeField] private Vector3[] _restPositions = Array.Empty<Vector3>();
    [SerializeField] private Quaternion[] _restRotations = Array.Empty<Quaternion>();
    [SerializeField] private Animator? _animator;
    [SerializeField] private HeadAimConstraint? _aim;
    [SerializeField] private ParticleSystem? _confetti;

    /// <summary>
    /// Compared with Time.time only while limp, so the starting value never triggers a stand-up.
    /// </summary>
    private float _recoverAt = -1f;

    public bool isLimp { get; private set; }

    /// <summary>The mass of every bone together: a punch moves the whole body, so it is sized by this.</summary>
    public float totalMass
    {
        // Summed anew on each read; the bones Build makes add up to 35 for the trunk and head plus
        // 18 for each side, 71 in all.
        get
        {
            float m = 0f;
            foreach (Rigidbody b in _bones) m += b.mass;
            return m;
        }
    }

    /// <summary>Limp now, with <paramref name="impulse"/> on the bone that was hit.</summary>
    public void Knock(Rigidbody bone, Vector3 impulse)
    {
        // Only the knock that fells a standing dummy switches the bones and fires the confetti; a
        // further hit while limp just adds its impulse and moves the deadline.
        if (!isLimp)
        {
            isLimp = true;
            // The animator and the head aim stop first, so that they don't pose bones that physics
            // is about to move.
            if (_animator is not null) _animator.enabled = false;
            if (_aim is not null) _aim.enabled = false;
            // The bones must be dynamic before AddForce below, since a kinematic body does not
            // respond to forces.
            foreach (Rigidbody b in _bones) b.isKinematic = false;
            if (_confetti is not null)
            {
                _confetti.transform.position = transform.position + new Vector3(0f, 0.2f, 0f);
                _confetti.Play();
            }
        }
        bone.AddForce(impulse, ForceMode.Impulse);
        // Each hit restarts the wait: knocks at 10 s and 12 s let the dummy stand at 16 s, not 14
        // s.
        _recoverAt = Time.time + RecoverSeconds;
    }

    protected override void Update()
    {
        if (isLimp && Time.time >= _recoverAt) StandUp();
    }

    private void StandUp()
    {
        isLimp = false;
        // Rest poses are local to the root, which carries no body and stays put while the bones
        // fall, so the dummy rises where it was built, not where it landed.
        for (int i = 0; i < _bones.Length; i++)
        {
            Rigidbody b = _bones[i];
            // Kinematic first, so physics no longer drives the bone when its pose is set.
            b.isKinematic = true;
            b.transform.localPosition = _restPositions[i];
            b.transform.localRotation = _restRotations[i];
        }
        if (_animator is not null) _animator.enabled = true;
        if (_aim is not null) _aim.enabled = true;
    }

    /// <summary>Builds the dummy standing on <paramref name="feet"/>, T-posed, facing -z (the camera).</summary>
    public static SandboxDummy Build(Vector3 feet, Transform lookAt, ParticleSystem? confetti)
    {
        var root = new GameObject("Dummy") { layer = Layer };
        root.transform.position = feet;
        var parts = new List<Rigidbody>();

        // Makes one box and appends it to parts, whose order becomes the index order of the bone
        // arrays. Position is relative to the feet.
        Rigidbody Part(string name, float x, float y, Vector3 size, Color color, float kg)
        {
            var go = new GameObject(name) { layer = Layer };
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = new Vector3(x, y, 0f);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = new MeshBuilder().SetColor(color).Box(Vector3.Zero, size).ToMesh(name);
            // All parts share one material; their colours differ through the mesh, which SetColor
            // tints.
            r.sharedMaterial = s_material ??= new Material { name = "Dummy" };
            go.AddComponent<BoxCollider>().size = size;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = kg;
            // Starts kinematic, so the figure stands until Knock releases it.
            rb.isKinematic = true;
            parts.Add(rb);
            return rb;
        }

        // Turns a point of the figure's layout into world space, for the joint anchors.
        Vector3 At(float x, float y) => feet + new Vector3(x, y, 0f);

        void Ball(Rigidbody parent, Rigidbody child, float x, float y, Vector3 axis, float cone, float twistMin, float twistMax)
        {
            var j = child.gameObject.AddComponent<CharacterJoint>();
            j.connectedBody = parent;
            // The anchor is in the child's own space, so the child must already be in place: the
            // chest at 1.34 with its joint at 1.13 gets an anchor 0.21 below its centre.
            j.anchor = child.transform.InverseTransformPoint(At(x, y));
            j.axis = axis;
            j.swingLimit = cone;
            j.lowTwistLimit = twistMin;
            j.highTwistLimit = twistMax;
        }

        // The joint sits on self, and connected is the other body; the knee puts it on the lower
        // leg, the elbow on the upper arm.
        void Hinge(Rigidbody connected, Rigidbody self, float x, float y, Vector3 axis, float min, float max)
        {
            var j = self.gameObject.AddComponent<HingeJoint>();
            j.connectedBody = connected;
            j.anchor = self.transform.InverseTransformPoint(At(x, y));
            j.axis = axis;
            j.useLimits = true;
            j.limits = new JointLimits(min, max);
        }

        // The layout of the verified jitter ragdoll (11 bodies, 71 kg), with boxes for every part.
        Rigidbody pelvis = Part("Pelvis", 0f, 1.02f, new Vector3(0.32f, 0.2f, 0.2f), Suit, 10f);
        Rigidbody chest = Part("Chest", 0f, 1.34f, new Vector3(0.36f, 0.4f, 0.22f), Suit, 20f);
        Rigidbody head = Part("Head", 0f, 1.68f, new Vector3(0.24f, 0.24f, 0.24f), Skin, 5f);
        Ball(pelvis, chest, 0f, 1.13f, Vector3.UnitY, 30f, -30f, 30f);
        Ball(chest, head, 0f, 1.55f, Vector3.UnitY, 40f, -45f, 45f);
        // Builds both sides from one set of numbers: s mirrors the x offsets, with the right side
        // at +x.
        foreach (float s in new[] { 1f, -1f })
        {
            string side = s > 0 ? "Right" : "Left";
            Rigidbody upLeg = Part(side + "UpperLeg", 0.1f * s, 0.75f, new Vector3(0.16f, 0.46f, 0.16f), Suit, 8f);
            Rigidbody loLeg = Part(side + "LowerLeg", 0.1f * s, 0.28f, new Vector3(0.14f, 0.44f, 0.14f), Skin, 5f);
            Rigidbody upArm = Part(side + "UpperArm", 0.37f * s, 1.48f, new Vector3(0.32f, 0.12f, 0.12f), Suit, 3f);
            Rigidbody loArm = Part(side + "LowerArm", 0.71f * s, 1.48f, new Vector3(0.32f, 0.10f, 0.10f), Skin, 2f);
            Ball(pelvis, upLeg, 0.1f * s, 0.96f, -Vector3.UnitY, 60f, -40f, 40f);
            Ball(chest, upArm, 0.2f * s, 1.48f, s * Vector3.UnitX, 80f, -20f, 60f);
            Hinge(upLeg, loLeg, 0.1f * s, 0.52f, Vector3.UnitX, -120f, 0f);
            // The elbow at 0.54 lies in the gap between the upper arm, which ends at 0.53, and the
            // lower arm, which begins at 0.55. The axis is the same on both sides, so the limits
            // swap sign to mirror the bend.
            Hinge(loArm, upArm, 0.54f * s, 1.48f, Vector3.UnitY, s > 0 ? -150f : 0f, s > 0 ? 0f : 150f);
        }

        var ctrl = new AnimatorController { name = "Dummy" };
        ctrl.AddState("Idle", AnimationClip.IdleSway("", degrees: 2.5f, period: 2.6f));
        var animator = root.AddComponent<Animator>();
        animator.controller = ctrl;

        var aim = root.AddComponent<HeadAimConstraint>();
        aim.constrainedObject = head.transform;
        aim.target = lookAt;
        // The dummy faces -z; aiming its +z at the camera would tip the head over by the full turn limit.
        aim.aimAxis = -Vector3.UnitZ;
        aim.weight = 0.7f;
        aim.maxAngle = 50f;

        var shadow = pelvis.gameObject.AddComponent<BlobShadow>();
        shadow.size = 0.9f;
        // Equals the pelvis height above the feet in the standing pose; change both together.
        shadow.restHeight = 1.02f;

        var dummy = root.AddComponent<SandboxDummy>();
        dummy._bones = parts.ToArray();
        // Read while the parts still stand as Part placed them; StandUp returns to exactly these
        // poses.
        dummy._restPositions = parts.Select(p => p.transform.localPosition).ToArray();
        dummy._restRotations = parts.Select(p => p.transform.localRotation).ToArray();
        dummy._animator = animator;
        dummy._aim = aim;
        dummy._confetti = confetti;
        return dummy;
    }

    private static Material? s_material;

    /// <summary>
    /// A static constructor runs before the class is first used, so the reset is registered before
    /// Build can fill s_material. After a reset the next Build makes a new material.
    /// </summary>
    static SandboxDummy() => Engine.Hosting.ProcessState.RegisterReset(static () => s_material = null);
}

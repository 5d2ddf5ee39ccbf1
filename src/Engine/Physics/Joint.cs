using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Engine;

/// <summary>
/// Base of joints. A joint ties the <see cref="Rigidbody"/> on its own object to
/// <see cref="connectedBody"/>, or to the world when there is none. <see cref="anchor"/> and
/// <see cref="axis"/> are in the body's own space; the pose at the moment the joint is first built
/// (or given a new connected body) is its rest pose. Destroying or deactivating the joint removes the constraint; if the connected body is
/// destroyed or inactive, the joint holds nothing until it comes back.
/// </summary>
public abstract class Joint : Component
{
    [SerializeField] private Rigidbody? _connectedBody;
    [SerializeField] private Vector3 _anchor;
    [SerializeField] private Vector3 _axis = Vector3.UnitX;

    // ---- run-time state, owned by PhysicsSystem --------------------------------------------

    internal int generation;
    internal bool dirty = true;
    internal readonly List<Constraint> constraints = new(3);
    internal RigidBody? builtBody1, builtBody2;
    internal int builtRevision1, builtRevision2;
    /// <summary>
    /// The rest pose, taken at the first build: the body's transform relative to the connected
    /// body's (or the world). Later rebuilds (a body rebuilt after a mass or collider change) pose
    /// the constraints from it, so a bent limb keeps its original rest angle.
    /// </summary>
    internal bool hasRest;
    internal Vector3 restPosition;
    internal Quaternion restRotation = Quaternion.Identity;

    public Rigidbody? connectedBody
    {
        get => _connectedBody;
        set
        {
            if (ReferenceEquals(_connectedBody, value)) return;
            _connectedBody = value;
            hasRest = false; // a new partner: the pose it is joined in becomes the rest pose
            Changed();
        }
    }

    /// <summary>Where the joint sits, in the body's own space.</summary>
    public Vector3 anchor
    {
        get => _anchor;
        set
        {
            if (_anchor == value) return;
            _anchor = value;
            Changed();
        }
    }

    /// <summary>The joint's main axis (hinge axis, twist axis), in the body's own space.</summary>
    public Vector3 axis
    {
        get => _axis;
        set
        {
            if (_axis == value) return;
            _axis = value;
            Changed();
        }
    }

    /// <summary>The anchor in the connected body's space (world space for a joint to the world).</summary>
    public Vector3 connectedAnchor
    {
        get
        {
            Vector3 world = transform.TransformPoint(_anchor);
            return _connectedBody is { } other ? other.transform.InverseTransformPoint(world) : world;
        }
    }

    /// <summary>Whether the joint currently holds (both ends present and simulated).</summary>
    public bool isConnected
    {
        get
        {
            PhysicsSystem.Flush();
            return constraints.Count > 0;
        }
    }

    internal Rigidbody? connectedBodyRaw => _connectedBody;

    internal bool hasConnectedBody => _connectedBody is not null;

    internal void Changed()
    {
        dirty = true;
        PhysicsSystem.JointChanged(this);
    }

    /// <summary>Creates the constraints between the two bodies, from world-space anchor and axis.</summary>
    internal abstract void Build(World world, RigidBody body1, RigidBody body2, Vector3 anchorWorld, Vector3 axisWorld);

    internal void Add(Constraint c) => constraints.Add(c);

    internal override void OnAttached()
    {
        if (gameObject.activeInHierarchy) PhysicsSystem.Register(this);
    }

    internal override void OnActiveChanged(bool active)
    {
        if (active) PhysicsSystem.Register(this);
        else PhysicsSystem.Unregister(this);
    }

    internal override void OnTornDown() => PhysicsSystem.Unregister(this);
}

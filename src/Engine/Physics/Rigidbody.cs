using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// A simulated body. Dynamic bodies write their pose back to the transform after each step;
/// kinematic bodies follow their transform (they are driven toward its pose by velocity, so they
/// push what they meet). The body's origin is the centre of mass of its solid colliders.
/// </summary>
public sealed class Rigidbody : Component
{
    [SerializeField] private bool _isKinematic;
    [SerializeField] private bool _useGravity = true;
    [SerializeField] private float _mass = 1f;
    [SerializeField] private float _drag;
    [SerializeField] private float _angularDrag = 0.05f;
    [SerializeField] private RigidbodyConstraints _constraints;
    [SerializeField] private CollisionDetectionMode _collisionDetectionMode;

    // ---- run-time state, owned by PhysicsSystem --------------------------------------------

    internal int generation;
    internal RigidBody? body;
    internal readonly List<Collider> colliders = new(2);
    /// <summary>Centre of mass in the transform's rotation frame, from the transform's origin (world units).</summary>
    internal Vector3 centerOfMassOffset;
    /// <summary>Bumped whenever the body is recreated or its centre of mass moves (joints rebuild then).</summary>
    internal int revision;
    internal bool dirty;
    internal int seenVersion;
    internal int depth;
    /// <summary>Nearest registered body above this one in the hierarchy.</summary>
    internal Rigidbody? parentBody;
    internal bool wroteBack;
    internal Vector3 preStepVelocity;
    internal Vector3 pendingForce, pendingAcceleration, pendingTorque, pendingAngularAcceleration;
    internal bool hasPending;
    internal bool hasMovePosition, hasMoveRotation;
    internal Vector3 movePosition;
    internal Quaternion moveRotation = Quaternion.Identity;
    /// <summary>Pose (centre of mass) a kinematic body was last driven to.</summary>
    internal Vector3 driveTarget;
    /// <summary>Step length the drag was last turned into per-step damping for (0 = apply again).</summary>
    internal float dampedStep;
    internal Quaternion driveRotation = Quaternion.Identity;

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            PhysicsSystem.MotionChanged(this);
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value) return;
            _useGravity = value;
            if (Body() is { } b) b.AffectedByGravity = value;
        }
    }

    /// <summary>Mass in kilograms (values at or below zero are raised to a tiny positive mass).</summary>
    public float mass
    {
        get => _mass;
        set
        {
            float m = float.IsFinite(value) ? MathF.Max(value, 1e-6f) : 1f;
            if (_mass == m) return;
            _mass = m;
            PhysicsSystem.MarkBody(this);
        }
    }

    /// <summary>Linear drag: velocity falls by the factor 1 / (1 + drag × dt) each step.</summary>
    public float drag
    {
        get => _drag;
        set
        {
            float d = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            if (_drag == d) return;
            _drag = d;
            dampedStep = 0f;
        }
    }

    /// <summary>Angular drag, as <see cref="drag"/> for the turning speed.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            float d = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            if (_angularDrag == d) return;
            _angularDrag = d;
            dampedStep = 0f;
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            _constraints = value;
            if (Body() is { } b) PhysicsSystem.ApplyConstraints(this, b);
        }
    }

    /// <summary>Continuous modes keep fast bodies (limbs, thrown props) from passing through thin colliders.</summary>
    public CollisionDetectionMode collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set
        {
            if (_collisionDetectionMode == value) return;
            _collisionDetectionMode = value;
            if (Body() is { } b)
            {
                b.EnableCcd = value != CollisionDetectionMode.Discrete;
                PhysicsSystem.s_ccdChanged = true;
            }
        }
    }

    /// <summary>Velocity of the centre of mass, world units per second.</summary>
    [NoCopy]
    public Vector3 velocity
    {
        get => Body() is { } b ? (Vector3)b.Velocity : Vector3.Zero;
        set
        {
            if (Body() is not { } b) return;
            b.Velocity = value;
            if (value != Vector3.Zero) b.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in world space, radians per second.</summary>
    [NoCopy]
    public Vector3 angularVelocity
    {
        get => Body() is { } b ? (Vector3)b.AngularVelocity : Vector3.Zero;
        set
        {
            if (Body() is not { } b) return;
            b.AngularVelocity = value;
            if (value != Vector3.Zero) b.SetActivationState(true);
        }
    }

    /// <summary>World position of the body's transform origin; setting it teleports body and transform.</summary>
    [NoCopy]
    public Vector3 position
    {
        get
        {
            if (Body() is not { } b) return transform.position;
            Quaternion r = b.Orientation;
            return (Vector3)b.Position - Vector3.Transform(centerOfMassOffset, r);
        }
        set => PhysicsSystem.Teleport(this, value, rotation);
    }

    [NoCopy]
    public Quaternion rotation
    {
        get => Body() is { } b ? (Quaternion)b.Orientation : transform.rotation;
        set => PhysicsSystem.Teleport(this, position, value);
    }

    /// <summary>World centre of mass.</summary>
    public Vector3 worldCenterOfMass => Body() is { } b ? (Vector3)b.Position : transform.position;

    // ---- forces ----------------------------------------------------------------------------

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForceCore(force, null, mode);

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForceCore(new Vector3(x, y, z), null, mode);

    /// <summary>A force applied at a world point: it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) => AddForceCore(force, position, mode);

    /// <summary>A force in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForceCore(Vector3.Transform(force, rotation), null, mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (DynamicBody() is not { } b || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force:
                pendingTorque += torque;
                hasPending = true;
                break;
            case ForceMode.Acceleration:
                pendingAngularAcceleration += torque;
                hasPending = true;
                break;
            case ForceMode.Impulse:
                b.AngularVelocity += PhysicsSystem.InverseInertiaTimes(b, torque);
                b.SetActivationState(true);
                break;
            case ForceMode.VelocityChange:
                b.AngularVelocity += (JVector)torque;
                b.SetActivationState(true);
                break;
        }
    }

    /// <summary>
    /// A push away from <paramref name="explosionPosition"/>, fading linearly to nothing at
    /// <paramref name="explosionRadius"/> (a radius of 0 does not fade). The push acts on the centre
    /// of mass; <paramref name="upwardsModifier"/> moves the point it comes from that far down, so
    /// bodies are also thrown upward.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (DynamicBody() is not { } b || !float.IsFinite(explosionForce) || !IsFinite(explosionPosition)) return;
        Vector3 com = b.Position;
        float distance = Vector3.Distance(com, explosionPosition);
        float falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance >= explosionRadius) return;
            falloff = 1f - distance / explosionRadius;
        }
        Vector3 from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        Vector3 dir = Mathx.SafeNormalize(com - from);
        if (dir == Vector3.Zero) dir = Vector3.UnitY;
        AddForceCore(dir * (explosionForce * falloff), null, mode);
    }

    private void AddForceCore(Vector3 force, Vector3? at, ForceMode mode)
    {
        if (DynamicBody() is not { } b || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                Vector3 f = mode == ForceMode.Force ? force : force * _mass;
                pendingForce += f;
                if (at is { } p) pendingTorque += Vector3.Cross(p - (Vector3)b.Position, f);
                hasPending = true;
                break;
            case ForceMode.Impulse:
            case ForceMode.VelocityChange:
                JVector j = mode == ForceMode.Impulse ? force : force * _mass;
                if (at is { } q) b.ApplyImpulse(j, (JVector)q, true);
                else b.ApplyImpulse(j, true);
                break;
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ---- kinematic moves, sleep ------------------------------------------------------------

    /// <summary>
    /// Kinematic: moves to <paramref name="position"/> during the next step, pushing what it meets.
    /// Dynamic: teleports there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!_isKinematic) { this.position = position; return; }
        movePosition = position;
        hasMovePosition = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!_isKinematic) { this.rotation = rotation; return; }
        moveRotation = Quaternion.Normalize(rotation);
        hasMoveRotation = true;
    }

    /// <summary>Puts the body to sleep at the start of the next step.</summary>
    public void Sleep() => Body()?.SetActivationState(false);

    /// <summary>Wakes the body at the start of the next step.</summary>
    public void WakeUp() => Body()?.SetActivationState(true);

    public bool IsSleeping() => Body() is not { } b || !b.IsActive;

    // ---- plumbing --------------------------------------------------------------------------

    private RigidBody? Body()
    {
        if (!PhysicsSystem.IsRegistered(this)) return null;
        PhysicsSystem.Flush();
        return body;
    }

    private RigidBody? DynamicBody() => _isKinematic ? null : Body();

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

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Base of colliders. A collider joins the nearest <see cref="Rigidbody"/> up the hierarchy as one
/// shape of that body (offset by its pose relative to the body), or stands alone as a static
/// collider. The transform's lossy scale applies to the shape. Shapes are (re)built lazily, just
/// before the next physics step or query, so properties may be set right after AddComponent.
/// </summary>
public abstract class Collider : Component
{
    [SerializeField] private bool _enabled = true;
    [SerializeField] private bool _isTrigger;

    // ---- run-time state, owned by PhysicsSystem --------------------------------------------

    /// <summary>World generation this collider is registered in (0 = not registered).</summary>
    internal int generation;
    internal Rigidbody? owner;
    /// <summary>The collider's own body while it is static.</summary>
    internal RigidBody? staticBody;
    internal ColliderShape? shape;
    internal bool dirty;
    /// <summary>Transform version last seen by the physics system.</summary>
    internal int seenVersion;
    /// <summary>Pose relative to the owner and lossy scale the shape was built with.</summary>
    internal Vector3 builtPosition, builtScale;
    internal Quaternion builtRotation = Quaternion.Identity;
    /// <summary>Body pose at the previous step, for the swept trigger test.</summary>
    internal JVector lastPosition;
    internal JQuaternion lastOrientation;
    internal bool hasLast;
    /// <summary>
    /// The shape last built for this collider, kept while detached: a collider switched off and on
    /// (a glove's trigger every throw) goes back in without a new shape as long as its geometry
    /// and scale are unchanged.
    /// </summary>
    internal ColliderShape? spareShape;
    /// <summary>World generation the spare shape was made in.</summary>
    internal int spareGeneration;
    internal Vector3 spareScale, spareCenter;
    internal Quaternion spareAxisRotation = Quaternion.Identity;
    /// <summary>Layer the shape was last paired under in the broad phase.</summary>
    internal int pairedLayer;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            PhysicsSystem.ColliderChanged(this);
        }
    }

    [SerializeField] private Vector3 _center;

    /// <summary>Where the shape sits in its object's own space.</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            GeometryChanged();
        }
    }

    /// <summary>A trigger reports overlaps (OnTriggerEnter/Stay/Exit) and never pushes.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            PhysicsSystem.ColliderChanged(this);
        }
    }

    /// <summary>The body this collider is part of, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (PhysicsSystem.IsRegistered(this))
            {
                PhysicsSystem.Flush();
                return owner;
            }
            return _gameObject is null || destroyed ? null : GetComponentInParent<Rigidbody>(true);
        }
    }

    /// <summary>World-space box around the collider as simulated (empty while it is not in the simulation).</summary>
    public Bounds bounds => PhysicsSystem.BoundsOf(this);

    /// <summary>Layer of the collider's object; read from filters on worker threads.</summary>
    internal int layer => _gameObject?.layer ?? 0;

    internal bool isTriggerRaw => _isTrigger;

    internal bool enabledRaw => _enabled;

    /// <summary>
    /// The primitive for this collider at the given scale, centred on its local origin, with the
    /// scaled centre and the rotation that turns the primitive's axis onto the collider's.
    /// </summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale, out Vector3 center, out Quaternion axisRotation);

    /// <summary>
    /// Gives a primitive this collider made the dimensions it has at another scale, in place (a
    /// punch-scale tween changes the scale every step; a new shape each time is garbage). False when
    /// the primitive is not of this collider's kind, so a new one must be made.
    /// </summary>
    internal abstract bool ResizePrimitive(RigidBodyShape primitive, Vector3 scale, out Vector3 center, out Quaternion axisRotation);

    /// <summary>Geometry changed: rebuild the shape before the next step.</summary>
    internal void GeometryChanged()
    {
        spareShape = null;
        PhysicsSystem.ColliderChanged(this);
    }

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

    /// <summary>Smallest extent a shape is built with; degenerate shapes break the solver.</summary>
    internal const float MinExtent = 1e-3f;

    internal static float Extent(float v) => MathF.Max(MathF.Abs(v), MinExtent);
}

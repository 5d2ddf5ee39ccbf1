using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Bridge from the components to the Jitter world. Components register while their object is
/// active; their bodies, shapes and constraints are built lazily in <see cref="Flush"/> (before each
/// step and query), so authoring code can set properties freely after AddComponent.
/// </summary>
internal static partial class PhysicsSystem
{
    /// <summary>Fraction of angular velocity lost per step on top of the body's angular drag; no linear damping, so impulses give exactly J/m.</summary>
    internal const float AngularDamping = 0.005f;

    /// <summary>Reproducible solving (tests, replays); Regular is slightly faster but not reproducible when multithreaded.</summary>
    internal static bool deterministic = true;
    /// <summary>
    /// Off by default: for the game's scenes (~100 bodies) the worker pool's wake-up between steps
    /// costs what it saves. Filters stay thread-safe, so larger scenes may turn it on.
    /// </summary>
    internal static bool multiThreaded;

    private static World? s_world;
    private static int s_generation = 1;
    private static bool s_appliedDeterministic;
    private static readonly PairFilter s_filter = new();
    private static readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> s_treeFilter = MayPair;

    /// <summary>Registered bodies; parents come before their children once ordered.</summary>
    private static readonly List<Rigidbody> s_bodies = new(64);
    private static readonly List<Collider> s_colliders = new(128);
    /// <summary>Colliders that currently own a static body.</summary>
    private static readonly List<Collider> s_statics = new(64);
    private static readonly List<Collider> s_triggers = new(16);
    private static readonly List<Joint> s_joints = new(16);
    private static readonly List<Rigidbody> s_dirtyBodies = new(16);
    private static readonly List<Collider> s_dirtyStatics = new(16);
    private static bool s_pending, s_attachDirty, s_jointsDirty, s_triggersDirty;
    /// <summary>The layer matrix allowed more pairs: every shape looks for partners again before the next step.</summary>
    private static bool s_pairsStale;
    private static int s_seenHierarchy;

    /// <summary>The Jitter world, or null before anything was registered (benchmarks time its own step).</summary>
    internal static World? world => s_world;

    internal static void Reset()
    {
        s_world?.Dispose();
        s_world = null;
        s_generation++; // components of earlier runs no longer count as registered
        s_bodies.Clear();
        s_colliders.Clear();
        s_statics.Clear();
        s_triggers.Clear();
        s_joints.Clear();
        s_dirtyBodies.Clear();
        s_dirtyStatics.Clear();
        s_pending = s_attachDirty = s_jointsDirty = s_triggersDirty = s_pairsStale = false;
        s_seenHierarchy = Transform.hierarchyVersion;
        deterministic = true;
        multiThreaded = false;
        ResetContacts();
        ResetReserve();
        Physics.ResetSettings();
        LayerMask.ResetNames();
    }

    private static World EnsureWorld()
    {
        if (s_world is { } w) return w;
        w = new World
        {
            SubstepCount = Physics.substeps,
            SolverIterations = (Physics.defaultSolverIterations, Physics.defaultSolverVelocityIterations),
            SolveMode = deterministic ? SolveMode.Deterministic : SolveMode.Regular,
            BroadPhaseFilter = s_filter,
            Gravity = Physics.gravity,
            AllowDeactivation = true,
        };
        w.DynamicTree.Filter = s_treeFilter;
        s_appliedDeterministic = deterministic;
        s_world = w;
        ReserveWorld(w);
        return w;
    }

    internal static void GravityChanged()
    {
        if (s_world is { } w) w.Gravity = Physics.gravity;
    }

    internal static void LayerPairsAllowed() => s_pairsStale = true;

    // ---- registration ----------------------------------------------------------------------

    internal static bool IsRegistered(Collider c) => c.generation == s_generation;
    internal static bool IsRegistered(Rigidbody rb) => rb.generation == s_generation;
    internal static bool IsRegistered(Joint j) => j.generation == s_generation;

    internal static void Register(Collider c)
    {
        if (IsRegistered(c) || c.destroyed) return;
        c.generation = s_generation;
        c.owner = null;
        c.staticBody = null;
        c.shape = null;
        // A shape from an earlier world never comes back; one kept from this world's last
        // activation does (pooled objects are switched off and on all the time).
        if (c.spareGeneration != s_generation) c.spareShape = null;
        c.dirty = false;
        c.hasLast = false;
        s_colliders.Add(c);
        MarkStatic(c); // stays static unless owner resolution finds a body
        s_attachDirty = s_triggersDirty = s_pending = true;
    }

    internal static void Unregister(Collider c)
    {
        if (!IsRegistered(c))
        {
            c.generation = 0;
            c.owner = null;
            c.staticBody = null;
            c.shape = null;
            return;
        }
        if (c.owner is { } rb)
        {
            DetachShape(c);
            rb.colliders.Remove(c);
            MarkBody(rb);
            c.owner = null;
        }
        RemoveStaticBody(c);
        if (c.dirty) s_dirtyStatics.Remove(c);
        c.dirty = false;
        s_colliders.Remove(c);
        c.generation = 0;
        s_triggersDirty = s_pending = true;
    }

    internal static void Register(Rigidbody rb)
    {
        if (IsRegistered(rb) || rb.destroyed) return;
        rb.generation = s_generation;
        rb.body = null;
        rb.colliders.Clear();
        rb.dirty = false;
        rb.hasPending = rb.hasMovePosition = rb.hasMoveRotation = false;
        rb.pendingForce = rb.pendingAcceleration = rb.pendingTorque = rb.pendingAngularAcceleration = Vector3.Zero;
        s_bodies.Add(rb);
        MarkBody(rb);
        s_attachDirty = s_jointsDirty = s_pending = true;
    }

    internal static void Unregister(Rigidbody rb)
    {
        if (!IsRegistered(rb))
        {
            rb.generation = 0;
            rb.body = null;
            rb.colliders.Clear();
            return;
        }
        // Its colliders become static (or join a body further up) at the next flush.
        foreach (Collider c in rb.colliders)
        {
            DetachShape(c); // detached, the shape can be used again
            c.owner = null;
            MarkStatic(c);
        }
        rb.colliders.Clear();
        if (rb.body is { IsValid: true } b) s_world!.Remove(b);
        rb.body = null;
        if (rb.dirty) s_dirtyBodies.Remove(rb);
        rb.dirty = false;
        s_bodies.Remove(rb);
        rb.generation = 0;
        s_attachDirty = s_jointsDirty = s_pending = true;
    }

    internal static void Register(Joint j)
    {
        if (IsRegistered(j) || j.destroyed) return;
        j.generation = s_generation;
        j.dirty = true;
        j.constraints.Clear();
        s_joints.Add(j);
        s_jointsDirty = s_pending = true;
    }

    internal static void Unregister(Joint j)
    {
        if (!IsRegistered(j))
        {
            j.generation = 0;
            j.constraints.Clear();
            return;
        }
        RemoveConstraints(j);
        s_joints.Remove(j);
        j.generation = 0;
    }

    // ---- change notifications --------------------------------------------------------------

    internal static void ColliderChanged(Collider c)
    {
        if (!IsRegistered(c)) return;
        if (c.owner is { } rb) MarkBody(rb);
        else MarkStatic(c);
        s_triggersDirty = true;
    }

    internal static void JointChanged(Joint j)
    {
        if (IsRegistered(j)) s_jointsDirty = s_pending = true;
    }

    internal static void MarkBody(Rigidbody rb)
    {
        if (!IsRegistered(rb)) return;
        if (!rb.dirty)
        {
            rb.dirty = true;
            s_dirtyBodies.Add(rb);
        }
        s_pending = true;
    }

    private static void MarkStatic(Collider c)
    {
        if (!IsRegistered(c)) return;
        if (!c.dirty)
        {
            c.dirty = true;
            s_dirtyStatics.Add(c);
        }
        s_pending = true;
    }

    /// <summary>Kinematic/dynamic switch: starts from rest either way (a kinematic body's drive velocity is not momentum).</summary>
    internal static void MotionChanged(Rigidbody rb)
    {
        if (!IsRegistered(rb) || rb.body is not { } b) return;
        b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.AffectedByGravity = rb.useGravity;
        b.SetActivationState(true);
        rb.hasMovePosition = rb.hasMoveRotation = false;
        rb.seenVersion = rb.transform.version - 1; // re-read the transform at the next step
    }

    internal static void Teleport(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        Transform t = rb.transform;
        t.SetPositionAndRotation(position, rotation);
        if (!IsRegistered(rb)) return;
        Flush();
        if (rb.body is not { } b) return;
        b.Position = position + Vector3.Transform(rb.centerOfMassOffset, rotation);
        b.Orientation = rotation;
        if (rb.isKinematic)
        {
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
        rb.hasMovePosition = rb.hasMoveRotation = false;
        rb.seenVersion = t.version;
        ForgetSweep(rb);
    }

    internal static void ApplyConstraints(Rigidbody rb, RigidBody b)
    {
        RigidbodyConstraints c = rb.constraints;
        MotionAxes axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        b.AllowedMotion = axes;
    }

    /// <summary>Drag as the share of velocity lost per step of this length (Jitter damps per step).</summary>
    internal static void ApplyDamping(Rigidbody rb, RigidBody b, float dt)
    {
        rb.dampedStep = dt;
        float linear = 1f - 1f / (1f + rb.drag * dt);
        float angular = 1f - (1f - AngularDamping) / (1f + rb.angularDrag * dt);
        b.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }

    internal static JVector InverseInertiaTimes(RigidBody b, Vector3 v)
    {
        JVector j = v;
        return JVector.Transform(j, b.Data.InverseInertiaWorld);
    }

    // ---- building ----------------------------------------------------------------------------

    /// <summary>Applies pending registrations and changes to the world. Cheap when nothing changed.</summary>
    internal static void Flush()
    {
        if (Transform.hierarchyVersion != s_seenHierarchy)
        {
            s_seenHierarchy = Transform.hierarchyVersion;
            if (s_colliders.Count > 0 || s_bodies.Count > 0) s_attachDirty = s_pending = true;
        }
        if (!s_pending) return;
        s_pending = false;
        World w = EnsureWorld();
        if (s_attachDirty)
        {
            s_attachDirty = false;
            ResolveOwners();
            OrderBodies();
            s_triggersDirty = true;
        }
        for (int i = 0; i < s_dirtyBodies.Count; i++)
        {
            Rigidbody rb = s_dirtyBodies[i];
            rb.dirty = false;
            if (!IsRegistered(rb)) continue;
            try { BuildBody(w, rb); }
            catch (Exception e) { ReportBuild(rb, e); }
        }
        s_dirtyBodies.Clear();
        for (int i = 0; i < s_dirtyStatics.Count; i++)
        {
            Collider c = s_dirtyStatics[i];
            c.dirty = false;
            if (!IsRegistered(c) || c.owner is not null) continue;
            try { BuildStatic(w, c); }
            catch (Exception e) { ReportBuild(c, e); }
        }
        s_dirtyStatics.Clear();
        if (s_triggersDirty)
        {
            s_triggersDirty = false;
            s_triggers.Clear();
            foreach (Collider c in s_colliders)
                if (c.isTriggerRaw && c.enabledRaw) s_triggers.Add(c);
        }
        if (s_jointsDirty) ReconcileJoints(w);
    }

    /// <summary>Bad data (say, a non-finite pose) breaks only the one object, not the step.</summary>
    private static void ReportBuild(Component c, Exception e) =>
        Debug.LogException(new InvalidOperationException($"Physics could not build the {c.GetType().Name} of '{c.name}': {e.Message}", e), c);

    private static void RequireFinite(Vector3 p, Quaternion r, Vector3 s)
    {
        if (!IsFinite(p) || !IsFinite(s) || !float.IsFinite(r.X + r.Y + r.Z + r.W))
            throw new ArgumentException($"the transform has a non-finite pose ({p}, {r}, scale {s})");
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static Rigidbody? RegisteredBodyOn(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Rigidbody rb && IsRegistered(rb)) return rb;
        return null;
    }

    private static Rigidbody? FindOwner(Collider c)
    {
        for (Transform? t = c.transform; t is not null; t = t.parent)
            if (RegisteredBodyOn(t.gameObject) is { } rb) return rb;
        return null;
    }

    private static void ResolveOwners()
    {
        foreach (Collider c in s_colliders)
        {
            Rigidbody? o = FindOwner(c);
            if (ReferenceEquals(o, c.owner)) continue;
            if (c.owner is { } old)
            {
                DetachShape(c);
                old.colliders.Remove(c);
                MarkBody(old);
            }
            else RemoveStaticBody(c);
            c.owner = o;
            if (o is not null)
            {
                o.colliders.Add(c);
                MarkBody(o);
            }
            else MarkStatic(c);
        }
    }

    /// <summary>Sorts bodies by hierarchy depth (stable), so pose write-back moves parents before children.</summary>
    private static void OrderBodies()
    {
        foreach (Rigidbody rb in s_bodies)
        {
            rb.depth = 0;
            rb.parentBody = null;
            for (Transform? t = rb.transform.parent; t is not null; t = t.parent)
            {
                rb.depth++;
                rb.parentBody ??= RegisteredBodyOn(t.gameObject);
            }
        }
        for (int i = 1; i < s_bodies.Count; i++)
        {
            Rigidbody x = s_bodies[i];
            int j = i - 1;
            while (j >= 0 && s_bodies[j].depth > x.depth)
            {
                s_bodies[j + 1] = s_bodies[j];
                j--;
            }
            s_bodies[j + 1] = x;
        }
    }

    private static void DetachShape(Collider c)
    {
        if (c.shape is not { } s) return;
        if (s.RigidBody is { IsValid: true } b) b.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        c.shape = null;
    }

    private static void RemoveStaticBody(Collider c)
    {
        if (c.staticBody is not { } b)
        {
            c.shape = null;
            return;
        }
        if (b.IsValid) DetachShape(c); // detached, the shape can be used again
        c.shape = null;
        if (b.IsValid && s_world is { } w) w.Remove(b);
        c.staticBody = null;
        s_statics.Remove(c);
    }

    private readonly struct Part
    {
        public readonly Collider collider;
        public readonly ColliderShape shape;
        public readonly Vector3 translation;
        public readonly Quaternion rotation;

        public Part(Collider c, ColliderShape s, Vector3 t, Quaternion r)
        {
            collider = c;
            shape = s;
            translation = t;
            rotation = r;
        }
    }

    private static readonly List<Part> s_parts = new(8);

    private static void BuildBody(World w, Rigidbody rb)
    {
        Transform t = rb.transform;
        Vector3 p = t.position;
        Quaternion r = t.rotation;
        RequireFinite(p, r, t.lossyScale);
        bool created = rb.body is null;
        RigidBody b = rb.body ??= CreateBody(w, moving: true);
        b.Tag = rb;
        foreach (Collider c in rb.colliders) DetachShape(c);

        // Each enabled collider, placed in the body's frame; solid ones set the centre of mass.
        s_parts.Clear();
        Quaternion inv = Quaternion.Inverse(r);
        Vector3 weighted = Vector3.Zero;
        float volume = 0f;
        foreach (Collider c in rb.colliders)
        {
            Transform ct = c.transform;
            c.seenVersion = ct.version;
            c.hasLast = false;
            Vector3 relPos = ReferenceEquals(ct, t) ? Vector3.Zero : Vector3.Transform(ct.position - p, inv);
            Quaternion relRot = ReferenceEquals(ct, t) ? Quaternion.Identity : Quaternion.Normalize(inv * ct.rotation);
            Vector3 scale = ct.lossyScale;
            RequireFinite(relPos, relRot, scale);
            c.builtPosition = relPos;
            c.builtRotation = relRot;
            c.builtScale = scale;
            if (!c.enabledRaw) continue;
            ColliderShape shape = ShapeOf(c, scale);
            Vector3 at = relPos + Vector3.Transform(c.spareCenter, relRot);
            s_parts.Add(new Part(c, shape, at, Quaternion.Normalize(relRot * c.spareAxisRotation)));
            if (c.isTriggerRaw) continue;
            shape.OriginalShape.CalculateMassInertia(out _, out _, out float v);
            weighted += at * v;
            volume += v;
        }
        Vector3 com = volume > 0f ? weighted / volume : Vector3.Zero;
        // Rounding in a rotated hierarchy's scale moves the centre by a float step: that is no change.
        if (created || !Near(com, rb.centerOfMassOffset))
        {
            rb.revision++;
            s_jointsDirty = true;
            rb.centerOfMassOffset = com;
        }
        else com = rb.centerOfMassOffset;

        b.Position = p + Vector3.Transform(com, r); // pose before shapes, so the tree gets the right boxes
        b.Orientation = r;
        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        foreach (Part part in s_parts)
        {
            ColliderShape shape = part.shape;
            Place(shape, part.translation - com, part.rotation);
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
            part.collider.shape = shape;
            part.collider.pairedLayer = part.collider.layer;
            if (part.collider.isTriggerRaw) continue;
            shape.CalculateMassInertia(out JSymmetricMatrix inertiaPart, out _, out float m);
            inertia = JSymmetricMatrix.Add(inertia, inertiaPart);
            shapeMass += m;
        }
        s_parts.Clear();

        float mass = rb.mass;
        if (shapeMass > 0f) b.SetMassInertia(inertia * (mass / shapeMass), mass);
        else b.SetMassInertia(JSymmetricMatrix.CreateScale(mass, mass, mass), mass);
        b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = rb.useGravity;
        b.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        if (b.EnableCcd) s_ccdChanged = true;
        ApplyConstraints(rb, b);
        rb.dampedStep = 0f;
        if (created)
        {
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
        rb.seenVersion = t.version;
        rb.driveTarget = b.Position;
        rb.driveRotation = b.Orientation;
    }

    private static void BuildStatic(World w, Collider c)
    {
        if (!c.enabledRaw)
        {
            RemoveStaticBody(c);
            return;
        }
        Transform t = c.transform;
        RequireFinite(t.position, t.rotation, t.lossyScale);
        if (c.staticBody is null)
        {
            RigidBody nb = CreateBody(w, moving: false);
            nb.Tag = c;
            nb.MotionType = MotionType.Static;
            c.staticBody = nb;
            s_statics.Add(c);
        }
        else DetachShape(c);
        RigidBody b = c.staticBody;
        b.Position = t.position;
        b.Orientation = t.rotation;
        Vector3 scale = t.lossyScale;
        c.builtScale = scale;
        c.builtPosition = Vector3.Zero;
        c.builtRotation = Quaternion.Identity;
        c.seenVersion = t.version;
        c.hasLast = false;
        ColliderShape shape = ShapeOf(c, scale);
        Place(shape, c.spareCenter, c.spareAxisRotation);
        b.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.shape = shape;
        c.pairedLayer = c.layer;
    }

    /// <summary>
    /// The collider's shape at this scale, not yet placed. The last one built comes back while it
    /// is detached: as it was when nothing it was built from changed, resized in place when only
    /// the scale did (a punch-scale tween rescales every bone each step), so a rebuild allocates
    /// no new shape. Mass and contacts follow from the rebuild that re-adds it.
    /// </summary>
    private static ColliderShape ShapeOf(Collider c, Vector3 scale)
    {
        if (c.spareShape is { RigidBody: null } spare)
        {
            if (Vector3.DistanceSquared(c.spareScale, scale) < 1e-12f) return spare;
            if (c.ResizePrimitive(spare.OriginalShape, scale, out Vector3 sc, out Quaternion sr))
            {
                c.spareScale = scale;
                c.spareCenter = sc;
                c.spareAxisRotation = sr;
                return spare;
            }
        }
        var prim = c.CreatePrimitive(scale, out Vector3 center, out Quaternion axisRot);
        var shape = new ColliderShape(c, prim, JVector.Zero, JMatrix.Identity);
        c.spareShape = shape;
        c.spareGeneration = s_generation;
        c.spareScale = scale;
        c.spareCenter = center;
        c.spareAxisRotation = axisRot;
        return shape;
    }

    /// <summary>Puts a detached shape where it sits in its body's frame.</summary>
    private static void Place(ColliderShape shape, Vector3 translation, Quaternion rotation)
    {
        if (!IsFinite(translation)) throw new ArgumentException($"the collider's centre is not finite ({translation})");
        shape.Translation = translation;
        shape.Transformation = JMatrix.CreateFromQuaternion(rotation);
    }

    // ---- joints ------------------------------------------------------------------------------

    private static void ReconcileJoints(World w)
    {
        s_jointsDirty = false;
        foreach (Joint j in s_joints)
        {
            Rigidbody? self = RegisteredBodyOn(j.gameObject);
            RigidBody? b2 = self?.body;
            RigidBody? b1 = null;
            int rev1 = 0;
            if (!j.hasConnectedBody) b1 = w.NullBody;
            else if (j.connectedBodyRaw is { } other && IsRegistered(other))
            {
                b1 = other.body;
                rev1 = other.revision;
            }
            bool possible = b1 is not null && b2 is not null && !ReferenceEquals(b1, b2);
            if (possible && !j.dirty && j.constraints.Count > 0 && AllValid(j)
                && ReferenceEquals(j.builtBody1, b1) && ReferenceEquals(j.builtBody2, b2)
                && j.builtRevision1 == rev1 && j.builtRevision2 == self!.revision)
                continue;

            RemoveConstraints(j);
            j.dirty = false;
            if (!possible)
            {
                if (self is null) Debug.LogWarning($"{j.GetType().Name} on '{j.name}' needs a Rigidbody on the same object.");
                else if (ReferenceEquals(b1, b2)) Debug.LogError($"{j.GetType().Name} on '{j.name}' is connected to its own body.");
                continue;
            }
            try { BuildJoint(w, j, b1!, b2!, self!, j.connectedBodyRaw is { } o && IsRegistered(o) ? o : null); }
            catch (Exception e)
            {
                ReportBuild(j, e);
                RemoveConstraints(j);
                continue;
            }
            j.builtBody1 = b1;
            j.builtBody2 = b2;
            j.builtRevision1 = rev1;
            j.builtRevision2 = self!.revision;
        }
    }

    /// <summary>
    /// Builds the joint's constraints. Jitter takes the bodies' current relative pose as the rest
    /// pose, so once a rest pose is known the body is put back into it (relative to the connected
    /// body) for the build and returned to where it is afterwards.
    /// </summary>
    private static void BuildJoint(World w, Joint j, RigidBody b1, RigidBody b2, Rigidbody self, Rigidbody? other)
    {
        // Transform-origin poses of both ends, read from the bodies (what the solver holds).
        Quaternion r1 = other is null ? Quaternion.Identity : b1.Orientation;
        Vector3 p1 = other is null ? Vector3.Zero : (Vector3)b1.Position - Vector3.Transform(other.centerOfMassOffset, r1);
        Quaternion r2 = b2.Orientation;
        Vector3 p2 = (Vector3)b2.Position - Vector3.Transform(self.centerOfMassOffset, r2);

        Transform t = j.transform;
        // Anchor and axis in the body's frame (world units), from the transform as it stands.
        Quaternion tInv = Quaternion.Inverse(t.rotation);
        Vector3 anchorLocal = Vector3.Transform(t.TransformPoint(j.anchor) - t.position, tInv);
        Vector3 axisLocal = Mathx.SafeNormalize(Vector3.Transform(t.TransformDirection(j.axis), tInv));
        if (axisLocal == Vector3.Zero) axisLocal = Vector3.UnitX;

        Quaternion inv1 = Quaternion.Inverse(r1);
        if (!j.hasRest)
        {
            j.restRotation = Quaternion.Normalize(inv1 * r2);
            j.restPosition = Vector3.Transform(p2 - p1, inv1);
            j.hasRest = true;
        }
        Quaternion restR2 = Quaternion.Normalize(r1 * j.restRotation);
        Vector3 restP2 = p1 + Vector3.Transform(j.restPosition, r1);
        bool moved = !Near(restP2, p2) || !Near(restR2, r2);
        JVector keepPosition = b2.Position;
        JQuaternion keepOrientation = b2.Orientation;
        if (moved)
        {
            b2.Position = restP2 + Vector3.Transform(self.centerOfMassOffset, restR2);
            b2.Orientation = restR2;
        }
        try
        {
            Vector3 anchor = restP2 + Vector3.Transform(anchorLocal, restR2);
            Vector3 axis = Vector3.Transform(axisLocal, restR2);
            j.Build(w, b1, b2, anchor, axis);
        }
        finally
        {
            if (moved)
            {
                b2.Position = keepPosition;
                b2.Orientation = keepOrientation;
            }
        }
    }

    private static bool AllValid(Joint j)
    {
        foreach (Constraint c in j.constraints)
            if (!c.IsValid) return false;
        return true;
    }

    private static void RemoveConstraints(Joint j)
    {
        if (s_world is { } w)
            foreach (Constraint c in j.constraints)
                if (c.IsValid) w.Remove(c); // wakes both bodies
        j.constraints.Clear();
        j.builtBody1 = j.builtBody2 = null;
    }

    /// <summary>Broad-phase pair filter: runs on worker threads, reads only, never changes the world.</summary>
    private sealed class PairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not ColliderShape a || proxyB is not ColliderShape b || ShouldCollide(a.collider, b.collider);
    }

    /// <summary>
    /// Which pairs the broad phase keeps: Jitter's own rule (shapes of two different bodies), and
    /// for colliders only those that may touch. Without it every pair of limbs of a ragdoll (its
    /// layer ignores itself) sits in the pair set, thousands of them in a crowd, and the set is
    /// reallocated whenever their number swings past its growth or trim point. What the filter
    /// reads may change (layers, the matrix, isTrigger): <see cref="RefreshPairs"/> and shape
    /// rebuilds pair again, and <see cref="PairFilter"/> still drops pairs that are no longer allowed.
    /// </summary>
    private static bool MayPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not Jitter2.Collision.Shapes.RigidBodyShape sa || b is not Jitter2.Collision.Shapes.RigidBodyShape sb) return true;
        if (ReferenceEquals(sa.RigidBody, sb.RigidBody)) return false;
        return sa is not ColliderShape ca || sb is not ColliderShape cb || ShouldCollide(ca.collider, cb.collider);
    }

    /// <summary>Solid contact between two colliders: neither is a trigger and their layers collide.</summary>
    internal static bool ShouldCollide(Collider a, Collider b) =>
        !a.isTriggerRaw && !b.isTriggerRaw && Physics.LayersCollide(a.layer, b.layer);
}

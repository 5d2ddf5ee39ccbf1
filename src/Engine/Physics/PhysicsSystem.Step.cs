using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

internal static partial class PhysicsSystem
{
    /// <summary>A kinematic body asked to move farther than this in one step jumps instead of sweeping (and pushing) across.</summary>
    internal const float KinematicTeleportDistance = 2f;

    /// <summary>One fixed step: sync transforms, step the world, write poses back, send contact messages.</summary>
    internal static void Step(float dt)
    {
        if (!(dt > 0f)) return;
        if (s_world is null && !s_pending) return; // nothing was ever registered
        Flush();
        World w = s_world!;
        SyncStatics();
        CheckBodyShapes();
        Flush();
        if (s_appliedDeterministic != deterministic)
        {
            s_appliedDeterministic = deterministic;
            w.SolveMode = deterministic ? SolveMode.Deterministic : SolveMode.Regular;
        }
        ApplyWorldSettings(w);
        RefreshPairs(w);
        DriveBodies(dt);
        ReserveCcdHits();
        w.Step(dt, multiThreaded);
        ReserveCcdHits();
        WriteBack();
        DetectTriggers(w);
        DetectContacts();
        Dispatch();
    }

    private static void ApplyWorldSettings(World w)
    {
        if (w.SubstepCount != Physics.substeps) w.SubstepCount = Physics.substeps;
        var iterations = (Physics.defaultSolverIterations, Physics.defaultSolverVelocityIterations);
        if (w.SolverIterations != iterations) w.SolverIterations = iterations;
    }

    /// <summary>Static colliders follow their transforms (a teleport; static bodies never push).</summary>
    private static void SyncStatics()
    {
        for (int i = 0; i < s_statics.Count; i++)
        {
            Collider c = s_statics[i];
            Transform t = c.transform;
            int v = t.version;
            if (v == c.seenVersion) continue;
            c.seenVersion = v;
            if (!Near(t.lossyScale, c.builtScale))
            {
                MarkStatic(c);
                continue;
            }
            Vector3 p = t.position;
            if (!IsFinite(p)) continue; // a broken pose never reaches the solver
            RigidBody b = c.staticBody!;
            b.Position = p;
            b.Orientation = t.rotation;
        }
    }

    /// <summary>
    /// The broad phase pairs shapes only when their layers collide: a shape whose layer changed (or
    /// every shape, after the matrix allowed more) looks for partners again. Triggers never pair.
    /// </summary>
    private static void RefreshPairs(World w)
    {
        bool all = s_pairsStale;
        s_pairsStale = false;
        for (int i = 0; i < s_colliders.Count; i++)
        {
            Collider c = s_colliders[i];
            if (c.shape is not { } shape || c.isTriggerRaw) continue;
            int layer = c.layer;
            if (layer == c.pairedLayer && !all) continue;
            c.pairedLayer = layer;
            if (shape.RigidBody is { IsValid: true }) w.DynamicTree.Update(shape);
        }
    }

    /// <summary>Colliders that moved or rescaled relative to their body get their shapes rebuilt.</summary>
    private static void CheckBodyShapes()
    {
        for (int i = 0; i < s_bodies.Count; i++)
        {
            Rigidbody rb = s_bodies[i];
            if (rb.body is null || rb.dirty) continue;
            Transform rt = rb.transform;
            var list = rb.colliders;
            for (int k = 0; k < list.Count; k++)
            {
                Collider c = list[k];
                Transform ct = c.transform;
                int v = ct.version;
                if (v == c.seenVersion) continue;
                c.seenVersion = v;
                if (!Near(ct.lossyScale, c.builtScale)) { MarkBody(rb); break; }
                if (ReferenceEquals(ct, rt)) continue;
                Quaternion inv = Quaternion.Inverse(rt.rotation);
                Vector3 relPos = Vector3.Transform(ct.position - rt.position, inv);
                Quaternion relRot = inv * ct.rotation;
                if (!Near(relPos, c.builtPosition) || !Near(relRot, c.builtRotation)) { MarkBody(rb); break; }
            }
        }
    }

    private static void DriveBodies(float dt)
    {
        for (int i = 0; i < s_bodies.Count; i++)
        {
            Rigidbody rb = s_bodies[i];
            rb.wroteBack = false;
            if (rb.body is not { } b) continue;
            if (rb.dampedStep != dt) ApplyDamping(rb, b, dt);
            if (rb.isKinematic) DriveKinematic(rb, b, dt);
            else
            {
                Transform t = rb.transform;
                int v = t.version;
                if (v != rb.seenVersion)
                {
                    // Moved by code (or dragged by a parent): teleport, keeping the velocity.
                    rb.seenVersion = v;
                    Quaternion r = t.rotation;
                    Vector3 p = t.position + Vector3.Transform(rb.centerOfMassOffset, r);
                    if (IsFinite(p) && (!Near(p, b.Position) || !Near(r, b.Orientation)))
                    {
                        b.Position = p;
                        b.Orientation = r;
                        ForgetSweep(rb);
                    }
                }
                if (rb.hasPending) ApplyPending(rb, b, dt);
            }
            rb.preStepVelocity = b.Velocity;
        }
    }

    /// <summary>
    /// Drives a kinematic body toward its transform (or its MovePosition/MoveRotation target) by
    /// velocity, so it reaches the pose by the end of the step and pushes dynamic bodies on the way.
    /// </summary>
    private static void DriveKinematic(Rigidbody rb, RigidBody b, float dt)
    {
        Transform t = rb.transform;
        int v = t.version;
        bool move = rb.hasMovePosition || rb.hasMoveRotation;
        if (move || v != rb.seenVersion)
        {
            rb.seenVersion = v;
            Quaternion r = rb.hasMoveRotation ? rb.moveRotation : t.rotation;
            Vector3 p = rb.hasMovePosition ? rb.movePosition : t.position;
            if (!IsFinite(p)) return; // a broken pose never reaches the solver
            rb.driveTarget = p + Vector3.Transform(rb.centerOfMassOffset, r);
            rb.driveRotation = r;
            if (Vector3.DistanceSquared(rb.driveTarget, b.Position) > KinematicTeleportDistance * KinematicTeleportDistance)
            {
                // Too far to push across, but its triggers still test the way it came: a long
                // frame (a hitch) must not let a thrown glove jump over what it flew at.
                b.Position = rb.driveTarget;
                b.Orientation = r;
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                return;
            }
        }
        else if (b.Velocity == JVector.Zero && b.AngularVelocity == JVector.Zero) return; // resting where it should be

        // Also corrects the small residue a moving step leaves behind, then comes to rest.
        Vector3 delta = rb.driveTarget - (Vector3)b.Position;
        Vector3 w = AngularVelocityTo(b.Orientation, rb.driveRotation, dt);
        if (delta.LengthSquared() < 1e-10f) delta = Vector3.Zero;
        b.Velocity = delta / dt;
        b.AngularVelocity = w;
    }

    private static Vector3 AngularVelocityTo(Quaternion from, Quaternion to, float dt)
    {
        Quaternion d = to * Quaternion.Conjugate(from);
        if (d.W < 0f) d = Quaternion.Negate(d);
        Vector3 axis = new(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-6f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis * (angle / (s * dt));
    }

    private static void ApplyPending(Rigidbody rb, RigidBody b, float dt)
    {
        Vector3 dv = (rb.pendingForce / rb.mass + rb.pendingAcceleration) * dt;
        JVector dw = InverseInertiaTimes(b, rb.pendingTorque * dt) + (JVector)(rb.pendingAngularAcceleration * dt);
        b.Velocity += (JVector)dv;
        b.AngularVelocity += dw;
        b.SetActivationState(true);
        rb.pendingForce = rb.pendingAcceleration = rb.pendingTorque = rb.pendingAngularAcceleration = Vector3.Zero;
        rb.hasPending = false;
    }

    /// <summary>Moved bodies write their pose to their transforms, parents first.</summary>
    private static void WriteBack()
    {
        for (int i = 0; i < s_bodies.Count; i++)
        {
            Rigidbody rb = s_bodies[i];
            if (rb.body is not { } b) continue;
            bool moved = rb.hasMovePosition || rb.hasMoveRotation;
            rb.hasMovePosition = rb.hasMoveRotation = false;
            if (rb.isKinematic ? !moved : !b.IsActive && rb.parentBody is not { wroteBack: true }) continue;
            Quaternion r = b.Orientation;
            Vector3 p = (Vector3)b.Position - Vector3.Transform(rb.centerOfMassOffset, r);
            Transform t = rb.transform;
            t.SetPositionAndRotation(p, r);
            rb.wroteBack = true;
            rb.seenVersion = t.version;
            var list = rb.colliders;
            for (int k = 0; k < list.Count; k++) list[k].seenVersion = list[k].transform.version;
        }
    }

    private static void ForgetSweep(Rigidbody rb)
    {
        var list = rb.colliders;
        for (int k = 0; k < list.Count; k++) list[k].hasLast = false;
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-8f;

    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-6f;
}

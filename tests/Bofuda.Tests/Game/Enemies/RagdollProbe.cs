using System.Numerics;
using System.Reflection;
using Corvane.Bofuda.Content;
using Corvane.Bofuda.Ragdoll;
using Corvane.Bofuda.Ultilities;
using Engine;
using Jitter2.Dynamics.Constraints;

namespace Bofuda.Tests.Game.Enemies;

/// <summary>
/// Measures a ragdoll the way the hold criteria read: how far each joint's two anchor points
/// have come apart, how far each joint is past its limits, bone speeds, finite poses and how deep
/// the boxes sit in the floor (top at y = 0).
/// </summary>
internal sealed class RagdollProbe
{
    private static readonly FieldInfo s_constraints =
        typeof(Engine.Joint).GetField("constraints", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly List<(Engine.Joint joint, Transform self, Transform other, Vector3 otherAnchor)> _joints = new();
    private readonly List<(Rigidbody body, Collider col)> _bones = new();

    public float maxSeparation, maxPastLimit, maxSpeed, maxPenetration;
    public bool nonFinite, wholeBoxBelowFloor;

    public RagdollProbe(EnemyHumanoid enemy)
    {
        foreach (BoneInteract bone in enemy.RagdollCtrl!.AllBones)
        {
            _bones.Add((bone.Rigid!, bone.Col!));
            foreach (Engine.Joint j in bone.GetComponents<Engine.Joint>())
            {
                if (j.connectedBody is not { } other) continue;
                // The other end as the joint was built: the rig's standing layout, not the animated pose.
                RigBone self = HumanoidRig.Bones.First(b => b.name == bone.name);
                RigBone parent = HumanoidRig.Bones.First(b => b.name == other.name);
                Vector3 otherAnchor = j.connectedBody is null ? Vector3.Zero : self.jointAt - parent.center;
                _joints.Add((j, bone.transform, other.transform, otherAnchor));
            }
        }
    }

    public int jointCount => _joints.Count;

    /// <summary>Largest gap between the two ends of any joint now, in metres.</summary>
    public float Separation()
    {
        float worst = 0f;
        foreach (var (j, self, other, otherAnchor) in _joints)
            worst = MathF.Max(worst, Vector3.Distance(self.TransformPoint(j.anchor), other.TransformPoint(otherAnchor)));
        return worst;
    }

    /// <summary>Angles of every joint's parts from the pose they were built in, degrees (largest).</summary>
    public float LargestAngleFromRest()
    {
        float worst = 0f;
        foreach (var (j, _, _, _) in _joints)
            foreach (Constraint c in Constraints(j))
                worst = MathF.Max(worst, MathF.Abs(AngleOf(c)));
        return worst;
    }

    /// <summary>How far past its limits the worst joint is now, degrees.</summary>
    public string worstJoint = "", worstLimit = "", worstPenetration = "";

    public float PastLimit()
    {
        float worst = 0f;
        foreach (var (j, _, _, _) in _joints)
        {
            foreach (Constraint c in Constraints(j))
            {
                float a = AngleOf(c);
                (float lo, float hi) = j switch
                {
                    Engine.HingeJoint h => (MathF.Min(h.limits.min, h.limits.max), MathF.Max(h.limits.min, h.limits.max)),
                    CharacterJoint cj when c is ConeLimit => (0f, cj.swingLimit),
                    CharacterJoint cj when c is TwistAngle => (cj.lowTwistLimit, cj.highTwistLimit),
                    _ => (float.NegativeInfinity, float.PositiveInfinity),
                };
                float past = MathF.Max(lo - a, a - hi);
                if (past > worst)
                {
                    worst = past;
                    worstJoint = $"{j.name} {c.GetType().Name} {a:F1} in [{lo}, {hi}]";
                }
            }
        }
        return worst;
    }

    private static List<Constraint> Constraints(Engine.Joint j) => (List<Constraint>)s_constraints.GetValue(j)!;

    private static float AngleOf(Constraint c) => c switch
    {
        HingeAngle h => (float)h.Angle.Degree,
        ConeLimit k => (float)k.Angle.Degree,
        TwistAngle t => (float)t.Angle.Degree,
        _ => 0f,
    };

    public (float speed, float spin) Motion()
    {
        float v = 0f, w = 0f;
        foreach (var (body, _) in _bones)
        {
            v = MathF.Max(v, body.velocity.Length());
            w = MathF.Max(w, body.angularVelocity.Length());
        }
        return (v, w);
    }

    /// <summary>Takes this frame's readings into the running worst values.</summary>
    public void Sample(bool inFlight = true)
    {
        if (inFlight) maxSeparation = MathF.Max(maxSeparation, Separation());
        float past = PastLimit();
        if (past > maxPastLimit)
        {
            maxPastLimit = past;
            worstLimit = worstJoint;
        }
        maxSpeed = MathF.Max(maxSpeed, Motion().speed);
        foreach (var (body, col) in _bones)
        {
            Transform t = col.transform;
            if (!float.IsFinite(t.position.X + t.position.Y + t.position.Z) || !float.IsFinite(body.velocity.Length()))
            {
                nonFinite = true;
                continue;
            }
            Bounds bounds = col.bounds;
            if (-bounds.min.Y > maxPenetration)
            {
                maxPenetration = -bounds.min.Y;
                worstPenetration = $"{t.name} {-bounds.min.Y:F3} at speed {body.velocity.Length():F1}";
            }
            if (bounds.max.Y < 0f) wholeBoxBelowFloor = true;
        }
    }

    public Vector3 HipsPosition => _bones[0].body.transform.position;
}

using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Engine;

/// <summary>
/// Lets the body turn only about <see cref="Joint.axis"/> through <see cref="Joint.anchor"/>,
/// relative to the connected body (or the world). With <see cref="useLimits"/> the angle stays
/// within <see cref="limits"/>, in degrees, measured from the rest pose about the axis.
/// </summary>
public sealed class HingeJoint : Joint
{
    [SerializeField] private bool _useLimits;
    [SerializeField] private JointLimits _limits;

    private HingeAngle? _hinge;

    public bool useLimits
    {
        get => _useLimits;
        set
        {
            if (_useLimits == value) return;
            _useLimits = value;
            Changed();
        }
    }

    public JointLimits limits
    {
        get => _limits;
        set
        {
            if (_limits.min == value.min && _limits.max == value.max) return;
            _limits = value;
            Changed();
        }
    }

    /// <summary>Current angle from the rest pose, degrees (0 while not connected).</summary>
    public float angle
    {
        get
        {
            PhysicsSystem.Flush();
            return _hinge is { IsValid: true } h ? h.Angle.Degree : 0f;
        }
    }

    internal override void Build(World world, RigidBody body1, RigidBody body2, Vector3 anchorWorld, Vector3 axisWorld)
    {
        AngularLimit limit = _useLimits
            ? AngularLimit.FromDegree(MathF.Min(_limits.min, _limits.max), MathF.Max(_limits.min, _limits.max))
            : AngularLimit.Full;
        var joint = new JHinge(world, body1, body2, anchorWorld, axisWorld, limit, JointDrive.None);
        foreach (Constraint c in joint.Constraints) Add(c);
        _hinge = joint.HingeAngle;
    }
}

using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Engine;

/// <summary>
/// A ball joint for ragdoll limbs: the body may swing up to <see cref="swingLimit"/> degrees away
/// from <see cref="Joint.axis"/> and twist about it between <see cref="lowTwistLimit"/> and
/// <see cref="highTwistLimit"/> degrees, relative to the connected body's rest pose.
/// </summary>
public sealed class CharacterJoint : Joint
{
    [SerializeField] private float _swingLimit = 40f;
    [SerializeField] private float _lowTwistLimit = -20f;
    [SerializeField] private float _highTwistLimit = 70f;

    public float swingLimit
    {
        get => _swingLimit;
        set
        {
            if (_swingLimit == value) return;
            _swingLimit = value;
            Changed();
        }
    }

    public float lowTwistLimit
    {
        get => _lowTwistLimit;
        set
        {
            if (_lowTwistLimit == value) return;
            _lowTwistLimit = value;
            Changed();
        }
    }

    public float highTwistLimit
    {
        get => _highTwistLimit;
        set
        {
            if (_highTwistLimit == value) return;
            _highTwistLimit = value;
            Changed();
        }
    }

    internal override void Build(World world, RigidBody body1, RigidBody body2, Vector3 anchorWorld, Vector3 axisWorld)
    {
        var socket = world.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(anchorWorld);
        Add(socket);

        var cone = world.CreateConstraint<ConeLimit>(body1, body2);
        cone.Initialize(axisWorld, AngularLimit.FromDegree(0f, Math.Clamp(_swingLimit, 0f, 180f)));
        Add(cone);

        float low = Math.Clamp(MathF.Min(_lowTwistLimit, _highTwistLimit), -180f, 180f);
        float high = Math.Clamp(MathF.Max(_lowTwistLimit, _highTwistLimit), -180f, 180f);
        var twist = world.CreateConstraint<TwistAngle>(body1, body2);
        twist.Initialize(axisWorld, axisWorld, AngularLimit.FromDegree(low, high));
        Add(twist);
    }
}

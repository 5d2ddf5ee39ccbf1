using System.Numerics;

namespace Engine;

/// <summary>
/// Turns a bone (the head) toward a target, blended by <see cref="weight"/> from 0 (the pose
/// as animated) to 1 (fully aimed), within <see cref="maxAngle"/> of the animated direction.
/// It runs in LateUpdate, after the animator has posed the bone.
/// </summary>
public sealed class HeadAimConstraint : Behaviour
{
    [SerializeField] private Transform? _constrainedObject;
    [SerializeField] private Transform? _target;
    [SerializeField] private float _weight = 1f;
    [SerializeField] private Vector3 _aimAxis = Vector3.UnitZ;
    [SerializeField] private float _maxAngle = 75f;

    [NonSerialized] private Quaternion _rest = Quaternion.Identity, _written = Quaternion.Identity;
    [NonSerialized] private bool _hasWritten;

    /// <summary>The bone that turns; this object when not set.</summary>
    [NoCopy]
    public Transform constrainedObject
    {
        get => _constrainedObject is { } t && t ? t : transform;
        set => _constrainedObject = value;
    }

    public Transform? target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>0 leaves the bone as animated, 1 aims it fully.</summary>
    public float weight
    {
        get => _weight;
        set => _weight = Mathx.Clamp01(value);
    }

    /// <summary>The bone's own axis that points where it looks.</summary>
    public Vector3 aimAxis
    {
        get => _aimAxis;
        set => _aimAxis = value;
    }

    /// <summary>The furthest the bone turns from its animated direction, in degrees.</summary>
    public float maxAngle
    {
        get => _maxAngle;
        set => _maxAngle = value;
    }

    protected override void LateUpdate()
    {
        Transform bone = constrainedObject;
        Quaternion current = bone.localRotation;
        // Unless something else posed the bone since our last write, aim from the same rest rotation.
        Quaternion rest = _hasWritten && current == _written ? _rest : current;
        _rest = rest;
        if (_weight <= 0f || _target is null || !_target)
        {
            if (_hasWritten && current == _written) bone.localRotation = rest;
            _hasWritten = false;
            return;
        }
        Quaternion parentRot = bone.parent?.rotation ?? Quaternion.Identity;
        Quaternion restWorld = parentRot * rest;
        Vector3 looking = Vector3.Transform(Mathx.SafeNormalize(_aimAxis), restWorld);
        Vector3 wanted = Mathx.SafeNormalize(_target.position - bone.position);
        if (wanted == Vector3.Zero || looking == Vector3.Zero) return;
        Quaternion turn = Mathx.FromToRotation(looking, wanted);
        float angle = Mathx.Angle(Quaternion.Identity, turn);
        if (angle > _maxAngle && angle > 1e-4f) turn = Quaternion.Slerp(Quaternion.Identity, turn, _maxAngle / angle);
        Quaternion aimedWorld = Quaternion.Slerp(restWorld, turn * restWorld, _weight);
        bone.localRotation = Quaternion.Inverse(parentRot) * aimedWorld;
        _written = bone.localRotation;
        _hasWritten = true;
    }

    protected override void OnDisable()
    {
        if (_hasWritten && constrainedObject.localRotation == _written) constrainedObject.localRotation = _rest;
        _hasWritten = false;
    }
}

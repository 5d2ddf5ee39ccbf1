/*
 * Turns radius, height and direction into a capsule primitive whose own axis is local Y.
 * CreatePrimitive and ResizePrimitive both get their numbers from Dimensions, so a new capsule and
 * one resized in place agree at the same scale. Setters that change a value call GeometryChanged,
 * which drops the spare shape and notifies PhysicsSystem.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// A capsule collider; <see cref="direction"/> 0, 1, 2 is the x, y, z axis. <see cref="height"/>
/// is the full length including both caps (a height below the diameter gives a sphere).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;
    [SerializeField] private int _direction = 1;

    public float radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            GeometryChanged();
        }
    }

    public float height
    {
        get => _height;
        set
        {
            if (_height == value) return;
            _height = value;
            GeometryChanged();
        }
    }

    public int direction
    {
        get => _direction;
        set
        {
            // Clamped before the comparison, so setting 7 while the direction is already 2 causes
            // no rebuild.
            int d = Math.Clamp(value, 0, 2);
            if (_direction == d) return;
            _direction = d;
            GeometryChanged();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Vector3 center, out Quaternion axisRotation)
    {
        Dimensions(scale, out center, out axisRotation, out float r, out float length);
        return new CapsuleShape(r, length);
    }

    internal override bool ResizePrimitive(RigidBodyShape primitive, Vector3 scale, out Vector3 center, out Quaternion axisRotation)
    {
        Dimensions(scale, out center, out axisRotation, out float r, out float length);
        if (primitive is not CapsuleShape capsule) return false;
        capsule.Radius = r;
        capsule.Length = length;
        return true;
    }

    private void Dimensions(Vector3 scale, out Vector3 center, out Quaternion axisRotation, out float r, out float length)
    {
        center = this.center * scale;
        // Lengths need unsigned scale, while the centre above keeps the sign so a mirrored object
        // moves it to the other side.
        Vector3 s = Vector3.Abs(scale);
        float along, across;
        switch (_direction)
        {
            case 0:
                along = s.X; across = MathF.Max(s.Y, s.Z);
                axisRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f); // local Y onto X
                break;
            case 2:
                along = s.Z; across = MathF.Max(s.X, s.Y);
                axisRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);  // local Y onto Z
                break;
            // Y, and also any stored value other than 0 or 2, since only the setter clamps.
            default:
                along = s.Y; across = MathF.Max(s.X, s.Z);
                axisRotation = Quaternion.Identity;
                break;
        }
        // A capsule has one radius, so the larger of the two cross-axis scales sets it.
        r = Extent(_radius * across);
        // Defaults at scale 1 give r 0.5 and length 2 - 1 = 1; at scale (3, 1, 1) r is 1.5 and 2 -
        // 3 is raised to 0, a sphere.
        length = MathF.Max(0f, MathF.Abs(_height) * along - 2f * r); // the primitive's length excludes the caps
    }
}

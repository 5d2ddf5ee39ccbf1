/*
 * Supplies the physics sphere for a scale: CreatePrimitive builds a new shape, ResizePrimitive
 * alters an existing one in place, and both use RadiusAt so their sizes agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A sphere collider; under non-uniform scale the largest axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] private float _radius = 0.5f;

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

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Vector3 center, out Quaternion axisRotation)
    {
        // Scaled per axis with its sign, unlike the radius, so a mirrored axis flips the centre's
        // offset.
        center = this.center * scale;
        axisRotation = Quaternion.Identity;
        return new SphereShape(RadiusAt(scale));
    }

    internal override bool ResizePrimitive(RigidBodyShape primitive, Vector3 scale, out Vector3 center, out Quaternion axisRotation)
    {
        center = this.center * scale;
        axisRotation = Quaternion.Identity;
        // Another kind of shape is left untouched.
        if (primitive is not SphereShape sphere) return false;
        sphere.Radius = RadiusAt(scale);
        return true;
    }

    /// <summary>
    /// Absolute values make mirrored axes count by size: radius 0.5 at scale (1, -3, 2) passes 1.5
    /// to Extent.
    /// </summary>
    private float RadiusAt(Vector3 scale) =>
        Extent(_radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));
}

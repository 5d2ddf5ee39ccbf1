/*
 * Supplies the box primitive for a collider, either newly built or resized in place, with both
 * paths taking their edges from SizeAt; a changed size goes through GeometryChanged, which drops
 * the spare shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A box collider: <see cref="size"/> is the full edge length on each local axis, around <see cref="center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            GeometryChanged();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Vector3 center, out Quaternion axisRotation)
    {
        center = this.center * scale;
        axisRotation = Quaternion.Identity;
        return new BoxShape(SizeAt(scale));
    }

    internal override bool ResizePrimitive(RigidBodyShape primitive, Vector3 scale, out Vector3 center, out Quaternion axisRotation)
    {
        center = this.center * scale;
        axisRotation = Quaternion.Identity;
        // The out values are set before this test because C# requires them even when false is
        // returned.
        if (primitive is not BoxShape box) return false;
        box.Size = SizeAt(scale);
        return true;
    }

    /// <summary>
    /// Extent drops the sign and floors at 0.001: size (1, 2, 0) at scale (-2, 1, 1) gives (2, 2,
    /// 0.001).
    /// </summary>
    private Vector3 SizeAt(Vector3 scale) => new(Extent(_size.X * scale.X), Extent(_size.Y * scale.Y), Extent(_size.Z * scale.Z));
}

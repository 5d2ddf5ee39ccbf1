using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>A collider's primitive placed in its body's frame; carries the collider for filters and queries.</summary>
internal sealed class ColliderShape : TransformedShape
{
    internal readonly Collider collider;

    internal ColliderShape(Collider collider, RigidBodyShape primitive, in JVector translation, in JMatrix linear)
        : base(primitive, translation, linear)
    {
        this.collider = collider;
    }
}

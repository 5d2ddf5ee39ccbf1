using System.Numerics;

namespace Engine;

/// <summary>A capsule collider; <see cref="direction"/> 0, 1, 2 is the x, y, z axis. (Filled in by the physics work.)</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center { get; set; }
    public float radius { get; set; } = 0.5f;
    public float height { get; set; } = 2f;
    public int direction { get; set; } = 1;
}

using System.Numerics;

namespace Engine;

/// <summary>A sphere collider. (Filled in by the physics work; these members are the contract.)</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center { get; set; }
    public float radius { get; set; } = 0.5f;
}

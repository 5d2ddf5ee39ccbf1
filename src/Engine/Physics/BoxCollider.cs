using System.Numerics;

namespace Engine;

/// <summary>A box collider. (Filled in by the physics work; these members are the contract.)</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center { get; set; }
    public Vector3 size { get; set; } = Vector3.One;
}

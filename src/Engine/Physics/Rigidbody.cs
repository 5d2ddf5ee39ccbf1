namespace Engine;

/// <summary>A simulated body. (Filled in by the physics work.)</summary>
public sealed class Rigidbody : Component
{
    public bool isKinematic { get; set; }
    public bool useGravity { get; set; } = true;
    public float mass { get; set; } = 1f;
}

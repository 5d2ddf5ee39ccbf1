namespace Engine;

/// <summary>Base of colliders. (Filled in by the physics work.)</summary>
public abstract class Collider : Component
{
    public bool enabled { get; set; } = true;
    public bool isTrigger { get; set; }
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>(true);
}

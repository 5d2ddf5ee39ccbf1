namespace Engine;

/// <summary>A contact reported to OnCollisionEnter/Exit. (Filled in by the physics work.)</summary>
public sealed class Collision
{
    public Collider collider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}

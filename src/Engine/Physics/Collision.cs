using System.Numerics;

namespace Engine;

/// <summary>
/// A contact reported to OnCollisionEnter/Exit, seen from the receiving side: <see cref="collider"/>
/// is the other collider. An exit carries no contact points.
/// </summary>
public sealed class Collision
{
    private ContactPoint[] _contacts = Array.Empty<ContactPoint>();

    public Collider collider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>Velocity of the other side minus this side's, just before the step that made the contact.</summary>
    public Vector3 relativeVelocity { get; internal set; }

    /// <summary>Total impulse the solver applied to this side to resolve the contact.</summary>
    public Vector3 impulse { get; internal set; }

    public int contactCount => _contacts.Length;

    public ContactPoint GetContact(int index) => _contacts[index];

    /// <summary>A copy of the contact points.</summary>
    public ContactPoint[] contacts => (ContactPoint[])_contacts.Clone();

    internal void SetContacts(ContactPoint[] points) => _contacts = points;
}

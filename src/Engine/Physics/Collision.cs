using System.Numerics;

namespace Engine;

/// <summary>
/// A contact reported to OnCollisionEnter/Exit, seen from the receiving side: <see cref="collider"/>
/// is the other collider. An exit carries no contact points. The engine reuses these records, so
/// one is valid while its message runs: copy what you need to keep.
/// </summary>
public sealed class Collision
{
    // A contact pair has at most four points.
    private readonly ContactPoint[] _contacts = new ContactPoint[4];
    private int _count;

    public Collider collider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>Velocity of the other side minus this side's, just before the step that made the contact.</summary>
    public Vector3 relativeVelocity { get; internal set; }

    /// <summary>Total impulse the solver applied to this side to resolve the contact.</summary>
    public Vector3 impulse { get; internal set; }

    public int contactCount => _count;

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)_count ? _contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>A copy of the contact points.</summary>
    public ContactPoint[] contacts => _contacts.AsSpan(0, _count).ToArray();

    internal void ClearContacts() => _count = 0;

    internal void AddContact(ContactPoint point)
    {
        if (_count < _contacts.Length) _contacts[_count++] = point;
    }
}

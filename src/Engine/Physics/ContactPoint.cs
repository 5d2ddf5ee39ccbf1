using System.Numerics;

namespace Engine;

/// <summary>One point of a contact, seen from <see cref="thisCollider"/>.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider, float impulse)
    {
        this.point = point;
        this.normal = normal;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
        this.impulse = impulse;
    }

    /// <summary>World position of the contact.</summary>
    public Vector3 point { get; }

    /// <summary>Unit normal pointing from the other collider toward this one (the way this one is pushed).</summary>
    public Vector3 normal { get; }

    public Collider thisCollider { get; }

    public Collider otherCollider { get; }

    /// <summary>Normal impulse the solver applied at this point during the step.</summary>
    public float impulse { get; }
}

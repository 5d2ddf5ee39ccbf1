using System.Numerics;

namespace Engine;

/// <summary>What a ray cast found: the collider, the world point and surface normal, and the distance along the ray.</summary>
public struct RaycastHit
{
    public Collider collider { readonly get; internal set; }
    public Vector3 point { readonly get; internal set; }
    public Vector3 normal { readonly get; internal set; }
    public float distance { readonly get; internal set; }

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    public readonly Transform? transform => collider?.transform;
}

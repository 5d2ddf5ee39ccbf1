using System.Numerics;

namespace Engine.UI;

/// <summary>One UI element under a screen point; results come top-most first.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    public float distance;
    /// <summary>Position in the result list (0 is the top-most).</summary>
    public float index;
    /// <summary>Drawing position within its canvas (higher draws later).</summary>
    public int depth;
    public int sortingOrder;
    public Vector2 screenPosition;
    public Vector3 worldPosition;

    public readonly bool isValid => gameObject is not null && gameObject;

    public void Clear() => this = default;

    public override readonly string ToString() => $"{gameObject?.name ?? "none"} (order {sortingOrder}, depth {depth})";
}

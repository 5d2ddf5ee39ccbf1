using System.Numerics;

namespace Engine;

/// <summary>
/// A transform laid out in its parent rectangle by anchors, pivot, position and size.
/// (The UI work fills in layout; these members are the contract other parts use.)
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }
    public Vector2 sizeDelta { get; set; } = new(100f, 100f);
}

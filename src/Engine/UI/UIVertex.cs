using System.Numerics;

namespace Engine.UI;

/// <summary>One corner of a UI triangle: position in the element's own space, texture coordinate, colour.</summary>
internal struct UIVertex
{
    public Vector2 position;
    public Vector2 uv;
    public Color color;

    public UIVertex(Vector2 position, Vector2 uv, Color color)
    {
        this.position = position;
        this.uv = uv;
        this.color = color;
    }
}

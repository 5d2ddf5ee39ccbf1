using System.Numerics;

namespace Engine.UI;

/// <summary>Triangles of one graphic (three vertices each), built on the CPU so geometry is testable headless.</summary>
internal sealed class UIMesh
{
    internal readonly List<UIVertex> vertices = new(64);

    internal int triangleCount => vertices.Count / 3;

    internal void Clear() => vertices.Clear();

    internal void AddTriangle(UIVertex a, UIVertex b, UIVertex c)
    {
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
    }

    /// <summary>An axis-aligned quad from position and texture-coordinate rectangles (min x, min y, max x, max y).</summary>
    internal void AddQuad(Vector4 pos, Vector4 uv, Color color)
    {
        if (pos.Z - pos.X <= 0f || pos.W - pos.Y <= 0f) return;
        var bl = new UIVertex(new Vector2(pos.X, pos.Y), new Vector2(uv.X, uv.Y), color);
        var tl = new UIVertex(new Vector2(pos.X, pos.W), new Vector2(uv.X, uv.W), color);
        var tr = new UIVertex(new Vector2(pos.Z, pos.W), new Vector2(uv.Z, uv.W), color);
        var br = new UIVertex(new Vector2(pos.Z, pos.Y), new Vector2(uv.Z, uv.Y), color);
        AddTriangle(bl, tl, tr);
        AddTriangle(bl, tr, br);
    }

    /// <summary>Total area covered by the triangles (for checks).</summary>
    internal float Area()
    {
        float sum = 0f;
        for (int i = 0; i + 2 < vertices.Count; i += 3)
        {
            Vector2 a = vertices[i].position, b = vertices[i + 1].position, c = vertices[i + 2].position;
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return sum;
    }
}

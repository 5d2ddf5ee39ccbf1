using System.Numerics;

namespace Engine.UI;

/// <summary>Triangles for images: simple, nine-sliced, and filled (horizontal, vertical, radial).</summary>
internal static class ImageGeometry
{
    private static readonly float[] s_angles = new float[8];

    internal static void Simple(UIMesh mesh, Rect r, Vector4 uv, Color color) =>
        mesh.AddQuad(new Vector4(r.xMin, r.yMin, r.xMax, r.yMax), uv, color);

    /// <summary>Shrinks <paramref name="r"/> to the sprite's aspect ratio, keeping the pivot point in place.</summary>
    internal static Rect PreserveAspect(Rect r, Vector2 spriteSize, Vector2 pivot)
    {
        if (spriteSize.X <= 0f || spriteSize.Y <= 0f || r.width <= 0f || r.height <= 0f) return r;
        float spriteRatio = spriteSize.X / spriteSize.Y, rectRatio = r.width / r.height;
        if (spriteRatio > rectRatio)
        {
            float h = r.width / spriteRatio;
            return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
        }
        float w = r.height * spriteRatio;
        return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
    }

    /// <summary>
    /// Nine-slice: corners keep their size (<paramref name="border"/>: left, bottom, right, top in
    /// local units), edges stretch along one axis, the centre along both. Borders larger than the
    /// rectangle shrink in proportion.
    /// </summary>
    internal static void Sliced(UIMesh mesh, Rect r, Vector4 outer, Vector4 inner, Vector4 border, bool fillCenter, Color color)
    {
        float bx = border.X + border.Z, by = border.Y + border.W;
        if (bx > r.width && bx > 0f)
        {
            float k = r.width / bx;
            border.X *= k;
            border.Z *= k;
        }
        if (by > r.height && by > 0f)
        {
            float k = r.height / by;
            border.Y *= k;
            border.W *= k;
        }
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + border.X, r.xMax - border.Z, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + border.Y, r.yMax - border.W, r.yMax };
        Span<float> us = stackalloc float[] { outer.X, inner.X, inner.Z, outer.Z };
        Span<float> vs = stackalloc float[] { outer.Y, inner.Y, inner.W, outer.W };
        for (int ix = 0; ix < 3; ix++)
            for (int iy = 0; iy < 3; iy++)
            {
                if (!fillCenter && ix == 1 && iy == 1) continue;
                mesh.AddQuad(new Vector4(xs[ix], ys[iy], xs[ix + 1], ys[iy + 1]), new Vector4(us[ix], vs[iy], us[ix + 1], vs[iy + 1]), color);
            }
    }

    internal static void Filled(UIMesh mesh, Rect r, Vector4 uv, Image.FillMethod method, int origin, bool clockwise, float amount, Color color)
    {
        amount = Mathx.Clamp01(amount);
        if (amount <= 0f) return;
        switch (method)
        {
            case Image.FillMethod.Horizontal:
            {
                float w = r.width * amount, du = (uv.Z - uv.X) * amount;
                if (origin == 1) mesh.AddQuad(new Vector4(r.xMax - w, r.yMin, r.xMax, r.yMax), new Vector4(uv.Z - du, uv.Y, uv.Z, uv.W), color);
                else mesh.AddQuad(new Vector4(r.xMin, r.yMin, r.xMin + w, r.yMax), new Vector4(uv.X, uv.Y, uv.X + du, uv.W), color);
                return;
            }
            case Image.FillMethod.Vertical:
            {
                float h = r.height * amount, dv = (uv.W - uv.Y) * amount;
                if (origin == 1) mesh.AddQuad(new Vector4(r.xMin, r.yMax - h, r.xMax, r.yMax), new Vector4(uv.X, uv.W - dv, uv.Z, uv.W), color);
                else mesh.AddQuad(new Vector4(r.xMin, r.yMin, r.xMax, r.yMin + h), new Vector4(uv.X, uv.Y, uv.Z, uv.Y + dv), color);
                return;
            }
        }
        if (amount >= 1f)
        {
            Simple(mesh, r, uv, color);
            return;
        }
        // Angles are taken in the unit square and stretched to the rectangle, so a half of a
        // corner fan always ends on the diagonal and an eighth of a full turn on a corner.
        int first = mesh.vertices.Count;
        Radial(mesh, new Rect(0f, 0f, 1f, 1f), uv, method, origin, clockwise, amount, color);
        var verts = mesh.vertices;
        for (int i = first; i < verts.Count; i++)
        {
            UIVertex v = verts[i];
            v.position = new Vector2(r.xMin + v.position.X * r.width, r.yMin + v.position.Y * r.height);
            verts[i] = v;
        }
    }

    /// <summary>
    /// A fan from the fill centre (rectangle centre, middle of the origin edge, or the origin
    /// corner) to the rectangle's edge, sweeping from the origin side clockwise or not.
    /// Angles are mathematical (counter-clockwise from +x, y up).
    /// </summary>
    private static void Radial(UIMesh mesh, Rect r, Vector4 uv, Image.FillMethod method, int origin, bool clockwise, float amount, Color color)
    {
        Vector2 centre;
        float start, total;
        switch (method)
        {
            case Image.FillMethod.Radial90:
            {
                // Origin corner: BottomLeft, TopLeft, TopRight, BottomRight; the interior spans [lo, lo + 90].
                int o = origin & 3;
                centre = o switch { 0 => new(r.xMin, r.yMin), 1 => new(r.xMin, r.yMax), 2 => new(r.xMax, r.yMax), _ => new(r.xMax, r.yMin) };
                float lo = o switch { 0 => 0f, 1 => -90f, 2 => 180f, _ => 90f };
                total = 90f;
                start = clockwise ? lo + 90f : lo;
                break;
            }
            case Image.FillMethod.Radial180:
            {
                // Origin edge: Bottom, Left, Top, Right; the interior half-plane spans [lo, lo + 180].
                int o = origin & 3;
                centre = o switch
                {
                    0 => new(r.center.X, r.yMin),
                    1 => new(r.xMin, r.center.Y),
                    2 => new(r.center.X, r.yMax),
                    _ => new(r.xMax, r.center.Y),
                };
                float lo = o switch { 0 => 0f, 1 => -90f, 2 => 180f, _ => 90f };
                total = 180f;
                start = clockwise ? lo + 180f : lo;
                break;
            }
            default:
            {
                // Start direction: Bottom, Right, Top, Left.
                centre = r.center;
                start = (origin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                total = 360f;
                break;
            }
        }

        float sweep = total * amount;
        float sign = clockwise ? -1f : 1f;
        int n = 0;
        s_angles[n++] = 0f;
        // Corners inside the swept range become fan vertices, so the fan follows the rectangle's edge.
        Span<Vector2> corners = stackalloc Vector2[] { new(r.xMin, r.yMin), new(r.xMin, r.yMax), new(r.xMax, r.yMax), new(r.xMax, r.yMin) };
        for (int i = 0; i < 4; i++)
        {
            Vector2 d = corners[i] - centre;
            if (d.LengthSquared() < 1e-8f) continue;
            float a = MathF.Atan2(d.Y, d.X) * Mathx.Rad2Deg;
            float rel = Mathx.Repeat(sign * (a - start), 360f);
            if (rel > 1e-3f && rel < sweep - 1e-3f) s_angles[n++] = rel;
        }
        s_angles[n++] = sweep;
        Array.Sort(s_angles, 0, n);

        var c = Vertex(centre, r, uv, color);
        Vector2 prev = Edge(centre, r, start + sign * s_angles[0]);
        for (int i = 1; i < n; i++)
        {
            Vector2 next = Edge(centre, r, start + sign * s_angles[i]);
            mesh.AddTriangle(c, Vertex(prev, r, uv, color), Vertex(next, r, uv, color));
            prev = next;
        }
    }

    /// <summary>Where a ray from <paramref name="centre"/> at <paramref name="degrees"/> leaves the rectangle.</summary>
    private static Vector2 Edge(Vector2 centre, Rect r, float degrees)
    {
        float rad = degrees * Mathx.Deg2Rad;
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        float t = float.MaxValue;
        if (dx > 1e-6f) t = MathF.Min(t, (r.xMax - centre.X) / dx);
        else if (dx < -1e-6f) t = MathF.Min(t, (r.xMin - centre.X) / dx);
        if (dy > 1e-6f) t = MathF.Min(t, (r.yMax - centre.Y) / dy);
        else if (dy < -1e-6f) t = MathF.Min(t, (r.yMin - centre.Y) / dy);
        if (t == float.MaxValue || t < 0f) t = 0f;
        var p = new Vector2(centre.X + dx * t, centre.Y + dy * t);
        return new Vector2(Mathx.Clamp(p.X, r.xMin, r.xMax), Mathx.Clamp(p.Y, r.yMin, r.yMax));
    }

    private static UIVertex Vertex(Vector2 p, Rect r, Vector4 uv, Color color)
    {
        float u = r.width > 0f ? (p.X - r.xMin) / r.width : 0f;
        float v = r.height > 0f ? (p.Y - r.yMin) / r.height : 0f;
        return new UIVertex(p, new Vector2(uv.X + (uv.Z - uv.X) * u, uv.Y + (uv.W - uv.Y) * v), color);
    }
}

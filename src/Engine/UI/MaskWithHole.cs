using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A dimming panel with a see-through hole: it covers its rectangle except where
/// <see cref="hole"/> lies, and lets touches through the hole to whatever is below.
/// </summary>
public sealed class MaskWithHole : Graphic
{
    [SerializeField] private RectTransform? _hole;

    public MaskWithHole() => color = new Color(0f, 0f, 0f, 0.7f);

    /// <summary>The rectangle left open; none covers everything.</summary>
    public RectTransform? hole
    {
        get => _hole;
        set => _hole = value;
    }

    /// <summary>The hole in this panel's own space (empty when there is none).</summary>
    internal Rect HoleRect()
    {
        if (_hole is null || !_hole || !_hole.gameObject.activeInHierarchy) return default;
        Rect hb = _hole.ScreenBounds();
        RectTransform rt = rectTransform;
        if (!rt.ScreenToLocal(new Vector2(hb.xMin, hb.yMin), out Vector2 a) || !rt.ScreenToLocal(new Vector2(hb.xMax, hb.yMax), out Vector2 b))
            return default;
        Rect own = rt.rect;
        float x0 = Math.Clamp(MathF.Min(a.X, b.X), own.xMin, own.xMax), x1 = Math.Clamp(MathF.Max(a.X, b.X), own.xMin, own.xMax);
        float y0 = Math.Clamp(MathF.Min(a.Y, b.Y), own.yMin, own.yMax), y1 = Math.Clamp(MathF.Max(a.Y, b.Y), own.yMin, own.yMax);
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    internal override void Populate(UIMesh mesh)
    {
        Rect r = rectTransform.rect;
        Rect h = HoleRect();
        Color c = DrawColor();
        var uv = new Vector4(0f, 0f, 1f, 1f);
        if (h.width <= 0f || h.height <= 0f)
        {
            mesh.AddQuad(new Vector4(r.xMin, r.yMin, r.xMax, r.yMax), uv, c);
            return;
        }
        // Four bands around the hole: below, above, left and right of it.
        mesh.AddQuad(new Vector4(r.xMin, r.yMin, r.xMax, h.yMin), uv, c);
        mesh.AddQuad(new Vector4(r.xMin, h.yMax, r.xMax, r.yMax), uv, c);
        mesh.AddQuad(new Vector4(r.xMin, h.yMin, h.xMin, h.yMax), uv, c);
        mesh.AddQuad(new Vector4(h.xMax, h.yMin, r.xMax, h.yMax), uv, c);
    }

    internal override bool Raycast(Vector2 screenPoint)
    {
        if (!base.Raycast(screenPoint)) return false;
        Rect h = HoleRect();
        if (h.width <= 0f || h.height <= 0f) return true;
        return !(rectTransform.ScreenToLocal(screenPoint, out Vector2 p) && p.X >= h.xMin && p.X <= h.xMax && p.Y >= h.yMin && p.Y <= h.yMax);
    }
}

using System.Numerics;

namespace Engine;

/// <summary>A texture, or a rectangle of it, with a pivot and nine-slice borders.</summary>
public sealed class Sprite : Object
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivotPixels, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        pivot = pivotPixels;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        name = texture.name;
    }

    public Texture2D texture { get; }

    /// <summary>The sprite's pixels in the texture; (0, 0) is the bottom-left pixel.</summary>
    public Rect rect { get; }

    public Rect textureRect => rect;

    /// <summary>The pivot in pixels from the sprite's bottom-left corner.</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    /// <summary>
    /// A sprite over <paramref name="rect"/> of <paramref name="texture"/>; <paramref name="pivot"/> is
    /// normalised (0..1 over the rectangle).
    /// </summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, uint extrude = 0,
        SpriteMeshType meshType = SpriteMeshType.Tight, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.x < 0 || rect.y < 0 || rect.width <= 0 || rect.height <= 0 || rect.xMax > texture.width + 0.001f || rect.yMax > texture.height + 0.001f)
            throw new ArgumentException($"Sprite rectangle {rect} is outside the {texture.width}x{texture.height} texture '{texture.name}'.", nameof(rect));
        if (!(pixelsPerUnit > 0f)) pixelsPerUnit = 100f;
        return new Sprite(texture, rect, new Vector2(pivot.X * rect.width, pivot.Y * rect.height), pixelsPerUnit, border);
    }

    /// <summary>A sprite over the whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture2D texture) =>
        Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));

    [NonSerialized] private int _opaqueVersion = -1;
    [NonSerialized] private bool _opaqueInside;

    /// <summary>
    /// Whether every pixel between the borders is opaque: the middle columns top to bottom and
    /// the middle rows side to side (the whole sprite when it has no borders). Worked out once
    /// per change of the texture.
    /// </summary>
    internal bool IsOpaqueInside()
    {
        if (_opaqueVersion == texture.version) return _opaqueInside;
        int x0 = (int)rect.xMin, y0 = (int)rect.yMin, x1 = (int)rect.xMax, y1 = (int)rect.yMax;
        int ix0 = x0 + (int)MathF.Ceiling(border.X), iy0 = y0 + (int)MathF.Ceiling(border.Y);
        int ix1 = x1 - (int)MathF.Ceiling(border.Z), iy1 = y1 - (int)MathF.Ceiling(border.W);
        bool opaque = true;
        for (int y = y0; y < y1 && opaque; y++)
            for (int x = x0; x < x1; x++)
            {
                bool inside = (x >= ix0 && x < ix1) || (y >= iy0 && y < iy1);
                if (inside && texture.GetPixel(x, y).a < 0.999f) { opaque = false; break; }
            }
        _opaqueInside = opaque;
        _opaqueVersion = texture.version;
        return opaque;
    }

    /// <summary>Texture coordinates of the sprite's rectangle: min u, min v, max u, max v.</summary>
    internal Vector4 OuterUV()
    {
        float w = texture.width, h = texture.height;
        return new Vector4(rect.xMin / w, rect.yMin / h, rect.xMax / w, rect.yMax / h);
    }

    /// <summary>Texture coordinates inside the borders: min u, min v, max u, max v.</summary>
    internal Vector4 InnerUV()
    {
        float w = texture.width, h = texture.height;
        return new Vector4((rect.xMin + border.X) / w, (rect.yMin + border.Y) / h, (rect.xMax - border.Z) / w, (rect.yMax - border.W) / h);
    }
}

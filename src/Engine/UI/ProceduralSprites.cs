using System.Numerics;

namespace Engine;

/// <summary>
/// Sprites drawn in code, so screens need no image files: white shapes (tinted by the image
/// colour) with anti-aliased edges, and gradients. Rounded rectangles carry nine-slice borders
/// equal to their radius, so one small sprite stretches to any panel with a sliced image.
/// Results are cached per shape for the run.
/// </summary>
public static class ProceduralSprites
{
    private readonly record struct Key(int kind, int a, int b, int c, int d, Color from, Color to);

    private static readonly Dictionary<Key, Sprite> s_cache = new();

    internal static void Reset() => s_cache.Clear();

    /// <summary>A plain white 4x4 sprite.</summary>
    public static Sprite White => Get(new Key(0, 4, 4, 0, 0, default, default), static k => Shape(k.a, k.b, 0, 0, 0));

    /// <summary>A small rounded square for sliced images: corners of <paramref name="radius"/> pixels, borders of the same size.</summary>
    public static Sprite RoundedRect(int radius) => RoundedRect(2 * Math.Max(1, radius) + 4, 2 * Math.Max(1, radius) + 4, radius);

    /// <summary>A white rectangle with round corners; borders equal the radius.</summary>
    public static Sprite RoundedRect(int width, int height, int radius) =>
        Get(new Key(1, Positive(width), Positive(height), ClampRadius(radius, width, height), 0, default, default),
            static k => Shape(k.a, k.b, k.c, 0, k.c));

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> pixels wide.</summary>
    public static Sprite RoundedRectOutline(int width, int height, int radius, int thickness) =>
        Get(new Key(2, Positive(width), Positive(height), ClampRadius(radius, width, height), Math.Max(1, thickness), default, default),
            static k => Shape(k.a, k.b, k.c, k.d, Math.Max(k.c, k.d)));

    /// <summary>
    /// A soft shadow for a rounded panel: a rounded rectangle of <paramref name="radius"/> whose
    /// edge fades out over <paramref name="blur"/> pixels (a smooth falloff, not a hard copy).
    /// Sliced borders cover the corner and the fade, so one sprite serves every panel size; draw
    /// it <paramref name="blur"/> pixels larger than the panel on each side.
    /// </summary>
    public static Sprite SoftShadow(int radius, int blur)
    {
        int r = Math.Max(0, radius), b = Math.Max(1, blur);
        int size = 2 * (r + b) + 4;
        return Get(new Key(7, size, size, r, b, default, default), static k =>
        {
            var tex = new Texture2D(k.a, k.b) { name = "SoftShadow" };
            float radius = k.c, blur = k.d;
            var half = new Vector2(k.a * 0.5f, k.b * 0.5f);
            // The solid shape sits blur pixels inside the sprite's edge.
            var inner = half - new Vector2(blur + radius, blur + radius);
            for (int y = 0; y < k.b; y++)
                for (int x = 0; x < k.a; x++)
                {
                    var q = Vector2.Abs(new Vector2(x + 0.5f, y + 0.5f) - half) - inner;
                    float d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
                    // Full inside the shape, easing to nothing at the sprite's edge, blur pixels out.
                    float t = Mathx.Clamp01(d / blur);
                    float a = 1f - t * t * (3f - 2f * t);
                    tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
                }
            tex.Apply();
            int border = k.c + k.d + 1;
            return Sprite.Create(tex, new Rect(0, 0, k.a, k.b), new Vector2(0.5f, 0.5f), 100f, 0, SpriteMeshType.FullRect, new Vector4(border, border, border, border));
        });
    }

    /// <summary>A white disc.</summary>
    public static Sprite Circle(int diameter)
    {
        int d = Positive(diameter);
        return Get(new Key(3, d, d, d / 2, 0, default, default), static k => Shape(k.a, k.b, k.a * 0.5f, 0, 0));
    }

    /// <summary>A white ring, <paramref name="thickness"/> pixels wide.</summary>
    public static Sprite Ring(int diameter, int thickness)
    {
        int d = Positive(diameter);
        return Get(new Key(4, d, d, d / 2, Math.Max(1, thickness), default, default), static k => Shape(k.a, k.b, k.a * 0.5f, k.d, 0));
    }

    /// <summary>A gradient from <paramref name="from"/> to <paramref name="to"/>: bottom to top, or left to right.</summary>
    public static Sprite Gradient(int width, int height, Color from, Color to, bool vertical = true) =>
        Get(new Key(vertical ? 5 : 6, Positive(width), Positive(height), 0, 0, from, to), static k =>
        {
            var tex = new Texture2D(k.a, k.b) { name = "Gradient" };
            for (int y = 0; y < k.b; y++)
                for (int x = 0; x < k.a; x++)
                {
                    float t = k.kind == 5 ? (k.b == 1 ? 0f : y / (k.b - 1f)) : (k.a == 1 ? 0f : x / (k.a - 1f));
                    tex.SetPixel(x, y, Color.LerpUnclamped(k.from, k.to, t));
                }
            tex.Apply();
            return Sprite.Create(tex);
        });

    private static Sprite Get(Key key, Func<Key, Sprite> make)
    {
        if (s_cache.TryGetValue(key, out Sprite? s) && s) return s;
        s = make(key);
        s_cache[key] = s;
        return s;
    }

    private static int Positive(int v) => Math.Max(1, v);

    private static int ClampRadius(int r, int w, int h) => Math.Clamp(r, 0, Math.Min(Positive(w), Positive(h)) / 2);

    /// <summary>A white rounded rectangle (or its outline when <paramref name="thickness"/> &gt; 0), alpha from edge coverage.</summary>
    private static Sprite Shape(int w, int h, float radius, float thickness, int border)
    {
        var tex = new Texture2D(w, h) { name = "Shape" };
        var half = new Vector2(w * 0.5f, h * 0.5f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Signed distance from the pixel centre to the rounded rectangle's edge (negative inside).
                var q = Vector2.Abs(new Vector2(x + 0.5f, y + 0.5f) - half) - (half - new Vector2(radius, radius));
                float d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
                float a = Mathx.Clamp01(0.5f - d);
                if (thickness > 0f) a *= Mathx.Clamp01(0.5f + d + thickness);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 100f, 0, SpriteMeshType.FullRect, new Vector4(border, border, border, border));
    }
}

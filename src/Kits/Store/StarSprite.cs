using System.Numerics;
using Engine;

namespace Kits.Store;

/// <summary>A white five-pointed star with soft edges (tinted by the image colour), cached per size.</summary>
public static class StarSprite
{
    private static readonly Dictionary<int, Sprite> s_cache = new();

    static StarSprite() => Engine.Hosting.ProcessState.RegisterReset(s_cache.Clear);

    public static Sprite Get(int size)
    {
        size = Math.Clamp(size, 16, 512);
        if (s_cache.TryGetValue(size, out Sprite? s) && s) return s;
        var tex = new Texture2D(size, size) { name = "Star" };
        Vector2[] points = Outline(size);
        const int Samples = 4;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        if (Contains(points, new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples))) inside++;
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, inside / (float)(Samples * Samples)));
            }
        tex.Apply();
        s = Sprite.Create(tex);
        s_cache[size] = s;
        return s;
    }

    private static Vector2[] Outline(int size)
    {
        var c = new Vector2(size * 0.5f, size * 0.47f);
        float outer = size * 0.49f, inner = outer * 0.45f;
        var p = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            p[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return p;
    }

    private static bool Contains(Vector2[] poly, Vector2 q)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            Vector2 a = poly[i], b = poly[j];
            if ((a.Y > q.Y) != (b.Y > q.Y) && q.X < (b.X - a.X) * (q.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}

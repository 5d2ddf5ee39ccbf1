/*
 * Draws five-pointed stars pixel by pixel and keeps the finished sprites for reuse. Get asks
 * Outline for a full-size star and a smaller one inside it, tests sample points of each pixel
 * against both with Contains, and turns the counts into colour and edge softness. A process reset
 * empties the cache.
 */
using System.Numerics;
using Engine;

namespace Kits.Store;

/// <summary>
/// Five-pointed stars with soft edges, cached per size and colours: plain white (tinted by the
/// image colour), or filled with a darker rim, for stars that a grey material can desaturate.
/// </summary>
public static class StarSprite
{
    private static readonly Dictionary<(int, Color, Color), Sprite> s_cache = new();

    static StarSprite() => Engine.Hosting.ProcessState.RegisterReset(s_cache.Clear);

    public static Sprite Get(int size) => Get(size, Color.white, Color.white);

    public static Sprite Get(int size, Color fill, Color rim)
    {
        // Clamped before the lookup, so sizes 5 and 16 share one cache entry.
        size = Math.Clamp(size, 16, 512);
        if (s_cache.TryGetValue((size, fill, rim), out Sprite? s) && s) return s;
        var tex = new Texture2D(size, size) { name = "Star" };
        Vector2[] outer = Outline(size, 1f), inner = Outline(size, 0.8f);
        const int Samples = 4;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int inside = 0, core = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var q = new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples);
                        if (!Contains(outer, q)) continue;
                        inside++;
                        if (Contains(inner, q)) core++;
                    }
                // Of 16 samples, 8 inside with 2 in the core give alpha 0.5 and a colour a quarter
                // of the way from rim to fill. With none inside, the rim colour is taken directly
                // to avoid dividing by zero.
                Color c = inside == 0 ? rim : Color.LerpUnclamped(rim, fill, core / (float)inside);
                // A light band across the top half, as on a glossy game star.
                if (core > 0 && y > size * 0.55f && y < size * 0.7f) c = Color.LerpUnclamped(c, Color.white, 0.18f);
                c.a = inside / (float)(Samples * Samples);
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        s = Sprite.Create(tex);
        s_cache[(size, fill, rim)] = s;
        return s;
    }

    private static Vector2[] Outline(int size, float scale)
    {
        var c = new Vector2(size * 0.5f, size * 0.47f);
        float outer = size * 0.49f * scale, inner = outer * 0.45f;
        var p = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top point and turns 36 degrees a step, alternating tips and notches.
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
            // Counts edges crossed to the right of the point; an odd count means inside. The
            // height test comes first and rules out level edges, whose division would be by zero.
            if ((a.Y > q.Y) != (b.Y > q.Y) && q.X < (b.X - a.X) * (q.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}

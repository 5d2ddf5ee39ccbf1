namespace Engine.Gpu;

/// <summary>The small pictures billboard particles show, drawn once on the CPU.</summary>
internal static class SpriteImages
{
    private const int Size = 64;

    internal static Texture2D Create(ParticleSprite sprite)
    {
        var tex = new Texture2D(Size, Size) { name = "Particle" + sprite };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size * 2f - 1f, v = (y + 0.5f) / Size * 2f - 1f;
                float a = sprite switch
                {
                    ParticleSprite.Dot => Dot(u, v),
                    ParticleSprite.Star => Star(u, v),
                    _ => Square(u, v),
                };
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>A black disc, dark in the middle and soft all the way to its rim: a blob shadow.</summary>
    internal static Texture2D CreateShadow()
    {
        var tex = new Texture2D(Size, Size) { name = "BlobShadow" };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size * 2f - 1f, v = (y + 0.5f) / Size * 2f - 1f;
                float d = MathF.Sqrt(u * u + v * v);
                float t = Mathx.Clamp01((d - 0.3f) / 0.7f);
                tex.SetPixel(x, y, new Color(0f, 0f, 0f, 1f - t * t * (3f - 2f * t)));
            }
        tex.Apply();
        return tex;
    }

    private static float Dot(float u, float v)
    {
        float d = MathF.Sqrt(u * u + v * v);
        float a = Mathx.Clamp01(1f - d);
        return a * a;
    }

    private static float Square(float u, float v)
    {
        float d = MathF.Max(MathF.Abs(u), MathF.Abs(v));
        return Mathx.Clamp01((1f - d) * Size * 0.5f);
    }

    /// <summary>A five-pointed star with a soft edge: the radius limit swings between the outer and inner points.</summary>
    private static float Star(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float angle = MathF.Atan2(u, v); // 0 at the top
        float sector = MathF.Tau / 5f;
        float k = MathF.Abs(Mathx.Repeat(angle, sector) / sector * 2f - 1f); // 1 at a point, 0 between points
        float limit = Mathx.LerpUnclamped(0.42f, 0.95f, k * k);
        return Mathx.Clamp01((limit - r) * Size * 0.35f);
    }
}

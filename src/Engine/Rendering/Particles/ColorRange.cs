namespace Engine;

/// <summary>
/// A colour per particle: between two colours at random, or one of a palette when one is set
/// (a plain colour is both bounds).
/// </summary>
[Serializable]
public struct ColorRange
{
    public Color min;
    public Color max;
    public Color[]? palette;

    public ColorRange(Color color) : this(color, color) { }

    public ColorRange(Color min, Color max)
    {
        this.min = min;
        this.max = max;
        palette = null;
    }

    public static ColorRange Palette(params Color[] colors) => new(Color.white) { palette = colors };

    public static implicit operator ColorRange(Color color) => new(color);

    internal readonly Color Pick()
    {
        if (palette is { Length: > 0 } p) return p[RenderState.random.Next(p.Length)];
        return min == max ? min : Color.LerpUnclamped(min, max, (float)RenderState.random.NextDouble());
    }
}

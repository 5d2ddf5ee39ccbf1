/*
 * Holds plain tint data with value equality: Equals compares every field, and the operators and
 * the object overload go through it, so a new field counts in comparisons only once it is added
 * there.
 */
namespace Engine.UI;

/// <summary>Tints of a selectable's states, multiplied by <see cref="colorMultiplier"/>, faded over <see cref="fadeDuration"/> seconds.</summary>
[Serializable]
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    public float colorMultiplier;
    public float fadeDuration;

    /// <summary>
    /// Builds a new value on each read, so editing the result leaves the defaults alone. A bare
    /// default(ColorBlock) differs: its colorMultiplier is 0.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.961f, 0.961f, 0.961f, 1f),
        pressedColor = new Color(0.784f, 0.784f, 0.784f, 1f),
        selectedColor = new Color(0.961f, 0.961f, 0.961f, 1f),
        disabledColor = new Color(0.784f, 0.784f, 0.784f, 0.502f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };

    public bool Equals(ColorBlock o) => normalColor == o.normalColor && highlightedColor == o.highlightedColor && pressedColor == o.pressedColor
        && selectedColor == o.selectedColor && disabledColor == o.disabledColor && colorMultiplier == o.colorMultiplier && fadeDuration == o.fadeDuration;

    public override bool Equals(object? obj) => obj is ColorBlock c && Equals(c);

    /// <summary>
    /// Leaves out highlightedColor and selectedColor, so blocks that differ only there share a hash
    /// and Equals tells them apart.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(normalColor, pressedColor, disabledColor, colorMultiplier, fadeDuration);

    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);

    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);
}

/*
 * Starts colour and float tweens on a material. The public methods pick a channel and bring the
 * target into Vector4 form; Make checks the arguments, rents a core from TweenRunner, stores the
 * property name on it and wraps it in a handle.
 */
namespace Engine.Tweening;

/// <summary>Tweens of a material's colour and named properties (such as "_FillAmount"), tied to the material.</summary>
public static class MaterialTweens
{
    public static TweenHandle AnimateColor(this Material material, Color to, float duration) =>
        Make(TweenChannel.MaterialColor, material, null, to, duration);

    public static TweenHandle AnimateColor(this Material material, string property, Color to, float duration) =>
        Make(TweenChannel.MaterialNamedColor, material, property, to, duration);

    public static TweenHandle AnimateFloat(this Material material, string property, float to, float duration) =>
        Make(TweenChannel.MaterialFloat, material, property, TweenCore.V1(to), duration);

    private static TweenHandle Make(TweenChannel channel, Material material, string? property, System.Numerics.Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        // MaterialColor alone goes without a property name. Checking before Rent means a bad name
        // throws with no core rented.
        if (channel != TweenChannel.MaterialColor) ArgumentException.ThrowIfNullOrEmpty(property);
        TweenCore c = TweenRunner.Rent(channel, material, to, duration);
        c.property = property;
        return new TweenHandle(c);
    }
}

using Engine.UI;

namespace Engine.Tweening;

/// <summary>Colour and alpha fades of UI graphics (images, texts …) and image fills, tied to the graphic.</summary>
public static class GraphicTweens
{
    public static TweenHandle AnimateColor(this Graphic graphic, Color to, float duration) =>
        Make(TweenChannel.GraphicColor, graphic, to, duration);

    /// <summary>Fades the colour's alpha, leaving red, green and blue to whoever else sets them.</summary>
    public static TweenHandle AnimateAlpha(this Graphic graphic, float to, float duration) =>
        Make(TweenChannel.GraphicAlpha, graphic, TweenCore.V1(to), duration);

    /// <summary>Tweens <see cref="Image.fillAmount"/>.</summary>
    public static TweenHandle AnimateFill(this Image image, float to, float duration) =>
        Make(TweenChannel.Fill, image, TweenCore.V1(to), duration);

    private static TweenHandle Make(TweenChannel channel, Graphic graphic, System.Numerics.Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return new TweenHandle(TweenRunner.Rent(channel, graphic, to, duration));
    }
}

/*
 * Starts tweens of a rectangle's anchored position, one anchored axis, or its size. Each public
 * method packs its target into a Vector4 and names a channel, and Make turns the pair into a
 * rented core behind a handle.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>Tweens of a UI rectangle's anchored position and size, tied to the rectangle.</summary>
public static class RectTransformTweens
{
    public static TweenHandle AnimateAnchored(this RectTransform rect, Vector2 to, float duration) =>
        Make(TweenChannel.Anchored, rect, TweenCore.V2(to), duration);

    public static TweenHandle AnimateAnchoredX(this RectTransform rect, float x, float duration) =>
        Make(TweenChannel.AnchoredX, rect, TweenCore.V1(x), duration);

    public static TweenHandle AnimateAnchoredY(this RectTransform rect, float y, float duration) =>
        Make(TweenChannel.AnchoredY, rect, TweenCore.V1(y), duration);

    /// <summary>Tweens <see cref="RectTransform.sizeDelta"/>.</summary>
    public static TweenHandle AnimateSize(this RectTransform rect, Vector2 to, float duration) =>
        Make(TweenChannel.SizeDelta, rect, TweenCore.V2(to), duration);

    private static TweenHandle Make(TweenChannel channel, RectTransform rect, Vector4 to, float duration)
    {
        // An extension method can be called on a null rectangle, so the check here throws before a
        // core is rented.
        ArgumentNullException.ThrowIfNull(rect);
        return new TweenHandle(TweenRunner.Rent(channel, rect, to, duration));
    }
}

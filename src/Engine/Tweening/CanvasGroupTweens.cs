using Engine.UI;

namespace Engine.Tweening;

/// <summary>Fades of a whole UI subtree through its canvas group, tied to the group.</summary>
public static class CanvasGroupTweens
{
    public static TweenHandle AnimateAlpha(this CanvasGroup group, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return new TweenHandle(TweenRunner.Rent(TweenChannel.GroupAlpha, group, TweenCore.V1(to), duration));
    }
}

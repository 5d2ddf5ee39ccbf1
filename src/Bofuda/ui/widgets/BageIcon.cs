/*
 * Checks the condition whenever the object is enabled: a missing condition, or one that says no,
 * deactivates the object, otherwise an endless scale tween replaces any running one. Show()
 * therefore passes through the same check, by way of OnEnable.
 */
using Engine;
using Engine.Tweening;

namespace Zarq;

/// <summary>An attention badge: pulses while its condition holds, hidden otherwise.</summary>
public sealed class BageIcon : Behaviour
{
    public BageCondition? condition;

    protected override void OnEnable() => CheckCondition();

    public void CheckCondition()
    {
        if (condition == null || !condition.CanShowBage)
        {
            gameObject.SetActive(false);
            return;
        }
        transform.StopTweens();
        transform.AnimateScale(1.1f, 0.3f).Loop(-1, LoopKind.Yoyo);
    }

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);

    protected override void OnDestroy() => transform.StopTweens();
}

using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Zarq;

/// <summary>A frame that slides in and out sideways, a screen width (1080 units) at a time.</summary>
public class Page : Frame
{
    public const float SlideDistance = 1080f;

    /// <summary>Slides in from the left when <paramref name="fromLeft"/> (the first argument of the stack's Show).</summary>
    public override void Show(bool fromLeft = true, Action? callback = null)
    {
        if (gameObject.activeSelf)
        {
            callback?.Invoke();
            return;
        }
        gameObject.SetActive(true);
        FadeBgIn();
        Slide(fromLeft ? -SlideDistance : SlideDistance, 0f, () => callback?.Invoke());
    }

    /// <summary>Slides out to the left when <paramref name="toLeft"/>; the callback runs before the page goes inactive.</summary>
    public override void Hide(bool toLeft = true, Action? callback = null)
    {
        if (!gameObject.activeSelf)
        {
            callback?.Invoke();
            return;
        }
        FadeBgOut();
        Slide(null, toLeft ? -SlideDistance : SlideDistance, () =>
        {
            callback?.Invoke();
            gameObject.SetActive(false);
        });
    }

    private void Slide(float? from, float to, Action done)
    {
        Transform panel = MainFrame;
        panel.StopTweens();
        if (panel is RectTransform rect)
        {
            TweenHandle h = rect.AnimateAnchoredX(to, animTime).Eased(showType).Unscaled().WhenDone(done);
            if (from is { } f) h.StartFrom(f);
            return;
        }
        TweenHandle t = panel.AnimateLocalPositionX(to, animTime).Eased(showType).Unscaled().WhenDone(done);
        if (from is { } x) t.StartFrom(x);
    }
}

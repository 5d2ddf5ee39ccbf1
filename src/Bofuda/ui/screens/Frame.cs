using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Zarq;

/// <summary>
/// A screen or popup: shows by scaling its panel up from half size and fading its background
/// in, hides by scaling the panel to nothing. Independent of the time scale, so it animates
/// while the game is paused.
/// </summary>
public class Frame : Behaviour, IFrame
{
    public bool hideOnTapBg;
    public Image? bg;
    public Transform? mainFrame;
    public Easing showType = Easing.OutBack;
    public float animTime = 0.3f;
    public float bgAlpha = -1f;

    /// <summary>Raised whenever the frame is asked to show.</summary>
    [NonSerialized] public readonly UIEvent onShowTrigger = new();

    /// <summary>Raised whenever the frame is asked to hide.</summary>
    [NonSerialized] public readonly UIEvent onHideTrigger = new();

    public float AnimDuration => animTime;

    public bool HideOnTapBg => hideOnTapBg;

    /// <summary>The animated panel: the only child when there is exactly one, else the frame itself.</summary>
    public Transform MainFrame
    {
        get
        {
            if (mainFrame == null) mainFrame = transform.childCount == 1 ? transform.GetChild(0) : transform;
            return mainFrame;
        }
    }

    public virtual void Show(bool animate = true, Action? callback = null)
    {
        if (gameObject.activeSelf)
        {
            onShowTrigger.Invoke();
            callback?.Invoke();
            return;
        }
        gameObject.SetActive(true);
        onShowTrigger.Invoke();
        Transform panel = MainFrame;
        if (animate)
        {
            FadeBgIn();
            panel.StopTweens();
            panel.AnimateScale(1f, animTime).StartFrom(0.5f).Eased(showType).Unscaled()
                .WhenDone(() => callback?.Invoke());
            return;
        }
        SetBgAlpha(CaptureBgAlpha());
        panel.localScale = System.Numerics.Vector3.One;
        callback?.Invoke();
    }

    public virtual void Hide(bool animate = true, Action? callback = null)
    {
        onHideTrigger.Invoke();
        if (!gameObject.activeSelf)
        {
            callback?.Invoke();
            return;
        }
        if (animate)
        {
            FadeBgOut();
            Transform panel = MainFrame;
            panel.StopTweens();
            panel.AnimateScale(0f, animTime).Unscaled().WhenDone(() =>
            {
                gameObject.SetActive(false);
                callback?.Invoke();
            });
            return;
        }
        gameObject.SetActive(false);
        callback?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (bg != null) bg.StopTweens();
        if (mainFrame != null) mainFrame.StopTweens();
        else if (transform.childCount == 1) transform.GetChild(0).StopTweens();
        transform.StopTweens();
    }

    protected float CaptureBgAlpha()
    {
        if (bgAlpha < 0f && bg != null) bgAlpha = bg.color.a;
        return bgAlpha;
    }

    protected void FadeBgIn()
    {
        if (bg == null) return;
        float alpha = CaptureBgAlpha();
        bg.StopTweens();
        bg.AnimateAlpha(alpha, animTime).StartFrom(0f);
    }

    protected void FadeBgOut()
    {
        if (bg == null) return;
        CaptureBgAlpha();
        bg.StopTweens();
        bg.AnimateAlpha(0f, animTime);
    }

    private void SetBgAlpha(float alpha)
    {
        if (bg == null || alpha < 0f) return;
        Color c = bg.color;
        bg.color = new Color(c.r, c.g, c.b, alpha);
    }
}

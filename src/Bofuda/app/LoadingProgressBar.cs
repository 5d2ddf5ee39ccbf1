/*
 * Shows loading progress as the fill amount of one image, which is the only place the value is
 * kept. SetProgress jumps to a value and DoFill animates to it; both end in UpdateHandleIcon,
 * which places the handle from the current fill. Each wired part is optional and is skipped when
 * missing.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Zarq;

/// <summary>The splash loading bar: a filled image, a handle riding on its edge, and the animated caption.</summary>
public sealed class LoadingProgressBar : Behaviour
{
    public LoadingText? loadingText;
    public Image? progressFill;
    public Image? handlerIcon;
    public RectTransform? handerTf;
    public Image? bg;

    private Image? Background => bg ??= GetComponent<Image>();

    public float CurrentProgress => progressFill ? progressFill!.fillAmount : 0f;

    /// <summary>
    /// Width of the filled part in the fill's local units: a fill of 0.25 on a 400 wide image gives
    /// 100.
    /// </summary>
    public float CurrentProgressOffset => progressFill ? progressFill!.fillAmount * progressFill.rectTransform.rect.width : 0f;

    public void Show(bool showText, bool fadeIn = false)
    {
        gameObject.SetActive(true);
        if (!loadingText) return;
        if (showText) loadingText!.Show();
        else loadingText!.Hide();
    }

    public void Hide()
    {
        gameObject.SetActive(false);
        if (loadingText) loadingText!.Hide();
        if (progressFill) progressFill!.fillAmount = 0f;
    }

    public void SetProgress(float progress, bool showText)
    {
        // showText matters only when this call has to switch the bar on; a bar already active
        // keeps its caption as it is.
        if (!gameObject.activeSelf) Show(showText);
        if (progressFill) progressFill!.fillAmount = Mathx.Clamp01(progress);
        UpdateHandleIcon();
    }

    public void DoFill(float progress, float duration)
    {
        if (!progressFill) return;
        // Ends an earlier fill first, so that two animations do not write the same fill amount.
        Tweens.Stop(progressFill!);
        progressFill!.AnimateFill(progress, duration).WhenUpdated(UpdateHandleIcon).WhenDone(UpdateHandleIcon);
    }

    public void FadeIn(float duration) => FadeTo(1f, duration);

    public void FadeOut(float duration) => FadeTo(0f, duration);

    private void FadeTo(float alpha, float duration)
    {
        if (loadingText)
        {
            if (alpha > 0f) loadingText!.FadeIn(duration, alpha);
            else loadingText!.FadeOut(duration);
        }
        foreach (Graphic? g in new Graphic?[] { progressFill, handlerIcon, Background })
        {
            if (!g) continue;
            Tweens.Stop(g!);
            g!.AnimateAlpha(alpha, duration);
        }
    }

    public void UpdateHandleIcon()
    {
        if (!handlerIcon || !progressFill) return;
        RectTransform handle = handerTf ??= handlerIcon!.rectTransform;
        RectTransform fill = progressFill!.rectTransform;
        Vector2 p = handle.anchoredPosition;
        // Left edge of the fill plus the filled width. With x = 0, width 400, pivot 0.5 and fill
        // 0.25 this is 0 - 200 + 100 = -100. Only X changes; the handle keeps its height.
        p.X = fill.anchoredPosition.X - fill.rect.width * fill.pivot.X + CurrentProgressOffset;
        handle.anchoredPosition = p;
        handlerIcon!.gameObject.SetActive(true);
    }

    public void HideHandler()
    {
        if (handlerIcon) handlerIcon!.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (progressFill) Tweens.Stop(progressFill!);
        if (handlerIcon) Tweens.Stop(handlerIcon!);
        // Reads the field, not Background, so teardown does not look up a component that was never
        // needed.
        if (bg) Tweens.Stop(bg!);
        if (loadingText && loadingText!.text) Tweens.Stop(loadingText.text!);
    }
}

/*
 * Plays the logo animation each time the component is enabled. The pulse and the fade-out hang on
 * the end of the zoom, so with zoomIn off the logo only fades in and stays. With the defaults it
 * is gone after 1.5 + 0.2 + 0.3 = 2 s.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Zarq;

/// <summary>The splash logo: fades in, zooms to full size, then pulses and/or fades out.</summary>
public sealed class SplashLogoLoading : Behaviour
{
    public Image? logo;
    public bool zoomIn = true;
    public float zoomInFrom = 0.5f;
    public float zoonInDuration = 1.5f;
    public bool punchZoom;
    public float punchZoomBonus = 0.3f;
    public float punchZoomDuration = 0.3f;
    public float fadeInDuration = 0.3f;
    public bool fadeOut = true;
    public float fadeOutDuration = 0.3f;
    public float fadeOutDelay = 0.2f;

    protected override void OnEnable()
    {
        if (!logo) return;
        Image image = logo!;
        image.gameObject.SetActive(true);
        image.AnimateAlpha(1f, fadeInDuration).StartFrom(0f);
        if (!zoomIn) return;
        image.transform.localScale = new Vector3(zoomInFrom);
        image.transform.AnimateScale(Vector3.One, zoonInDuration).WhenDone(() =>
        {
            // The logo may have been destroyed while the zoom ran.
            if (!image) return;
            // Repeats without end, so it goes on under the fade-out.
            if (punchZoom)
                image.transform.AnimatePunchScale(new Vector3(punchZoomBonus, punchZoomBonus, 0f), punchZoomDuration, 1, 1f).Loop(-1, LoopKind.Yoyo);
            if (fadeOut) image.AnimateAlpha(0f, fadeOutDuration).After(fadeOutDelay);
        });
    }
}

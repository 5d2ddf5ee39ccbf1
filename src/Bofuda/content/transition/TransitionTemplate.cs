/*
 * Builds the transition overlay as a resource: a root canvas that stays active, and under it a
 * MainFrame that holds the fade image and the bar and starts hidden. The Transition component on
 * the root gets these pieces through SetUp and controls them from there. UiRect places each
 * rectangle here and also serves SplashScene.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Zarq;

namespace Corvane.Bofuda.Content;

/// <summary>The overlay template: a top-most canvas with one full-screen fade image and a progress bar near the bottom.</summary>
public static class TransitionTemplate
{
    /// <summary>The fade colour: the deep blue of the night sky, so a part change reads as a blink.</summary>
    public static readonly Color FadeColor = new(0.10f, 0.14f, 0.26f, 1f);

    [Resource(Transition.ResourcePath)]
    public static GameObject Build()
    {
        var root = new GameObject("Transition") { layer = GameLayers.UI };
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 1000;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        scaler.matchWidthOrHeight = 0.5f;
        // Lets the full-screen fade image take touches while it is shown, so they do not reach the
        // screens underneath.
        root.AddComponent<GraphicRaycaster>();

        RectTransform frame = UiRect("MainFrame", root.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        RectTransform fadeRt = UiRect("Fade", frame, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var fade = fadeRt.gameObject.AddComponent<Image>();
        fade.color = FadeColor;

        // Created after the fade so that it draws on top of it. Its bottom edge sits 260 above the
        // bottom of the screen.
        RectTransform bar = UiRect("ProgressBar", frame, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(760f, 44f));
        var back = bar.gameObject.AddComponent<Image>();
        back.sprite = ProceduralSprites.RoundedRect(22);
        back.type = Image.Type.Sliced;
        back.color = new Color(1f, 1f, 1f, 0.25f);
        RectTransform fillRt = UiRect("Fill", bar, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var fill = fillRt.gameObject.AddComponent<Image>();
        fill.color = new Color(1f, 0.84f, 0.31f);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        RectTransform textRt = UiRect("Text", bar, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 60f), new Vector2(600f, 70f));
        var text = textRt.gameObject.AddComponent<Text>();
        text.fontSize = 48;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.white;
        text.raycastTarget = false;
        // The bar has its own switch inside the frame, so a fade can be shown without it; the bar
        // is visible only when both are on.
        bar.gameObject.SetActive(false);
        frame.gameObject.SetActive(false);

        var t = root.AddComponent<Transition>();
        t.SetUp(frame.gameObject, bar.gameObject, fill, text, fade);
        return root;
    }

    /// <summary>
    /// Size is added to the anchored area: with anchors Zero to One, a Zero size fills the parent,
    /// while equal anchors make it the plain width and height.
    /// </summary>
    internal static RectTransform UiRect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name) { layer = GameLayers.UI };
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        // Equal vertical anchors also set the pivot: anchor 0 measures from the bottom edge, 1
        // from the top edge. Stretched rectangles, such as 0 to 1, use the middle.
        rt.pivot = new Vector2(0.5f, anchorMin.Y == anchorMax.Y ? anchorMin.Y : 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }
}

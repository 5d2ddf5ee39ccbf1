/*
 * Builds the overlay under one canvas: two captions hung from the top edge and a reset button
 * above the bottom edge. Caption and the button both go through Rect, which sets parent, anchors,
 * pivot and size in one place. A click plays a short punch animation, and only its end loads the
 * sandbox scene again.
 */
using System.Numerics;
using Engine;
using Engine.SceneManagement;
using Engine.Tweening;
using Engine.UI;

namespace Bofuda.App;

/// <summary>The sandbox's screen overlay: a two-line caption in Chinese and English and a reset button.</summary>
internal static class SandboxUi
{
    public const string Title = "关卡 1 · Level 1";
    public const string Subtitle = "万圣节 · 加载中";

    public static void Build()
    {
        var canvasGo = new GameObject("Canvas") { layer = 5 };
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        scaler.matchWidthOrHeight = 0.5f;
        // The glove also asks the event system whether a touch began on the interface, so this
        // serves more than the button.
        EventSystem.EnsureExists();
        Transform root = canvasGo.transform;

        Caption(root, "Title", Title, 84, -150f);
        Caption(root, "Subtitle", Subtitle, 56, -265f);

        RectTransform buttonRt = Rect("Reset Button", root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(360f, 130f));
        var image = buttonRt.gameObject.AddComponent<Image>();
        image.sprite = ProceduralSprites.RoundedRect(48);
        image.type = Image.Type.Sliced;
        image.color = new Color(0.98f, 0.78f, 0.22f);
        var button = buttonRt.gameObject.AddComponent<Button>();
        // Anchors from zero to one with a zero size make the label fill the button, whatever the
        // button's size.
        RectTransform labelRt = Rect("Label", buttonRt, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var label = labelRt.gameObject.AddComponent<Text>();
        label.text = "Reset";
        label.fontSize = 56;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = new Color(0.25f, 0.12f, 0.05f);

        Transform target = buttonRt;
        button.onClick.AddListener(() =>
        {
            // Press feedback first, then rebuild the scene from scratch.
            target.AnimatePunchScale(new Vector3(0.18f, 0.18f, 0f), 0.3f, vibrato: 8).Unscaled()
                .WhenDone(static () => SceneManager.LoadScene(SandboxScene.SceneName));
        });
    }

    private static void Caption(Transform root, string name, string text, int size, float y)
    {
        RectTransform rt = Rect(name, root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(1000f, size * 1.4f));
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = Color.white;
        // Keeps the caption out of interface hit tests, so a touch on the text can still aim the
        // glove.
        t.raycastTarget = false;
        var outline = rt.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.08f, 0.12f, 0.30f, 0.85f);
        outline.effectDistance = new Vector2(3f, -3f);
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name) { layer = 5 };
        var rt = go.AddComponent<RectTransform>();
        // False keeps the local values instead of preserving the world position, so the canvas
        // scale applies to the new child.
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        // With both anchors at one height the pivot takes that height, so position.Y measures from
        // the screen edge: the title (anchor 1, y -150) has its top 150 units below the top, the
        // button (anchor 0, y 150) its bottom 150 units above the bottom. Stretched rects pivot at
        // their middle.
        rt.pivot = new Vector2(0.5f, anchorMin.Y == anchorMax.Y ? anchorMin.Y : 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }
}

using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Kits.Ads.Server;

/// <summary>
/// The canvas the ad kits draw on: above every canvas of the game, in screen pixels (no scaler),
/// surviving scene loads. Panels (banner, MREC) sit below the full-screen overlays and dialogs.
/// Like a device's own ad views it draws over everything the game draws, its masks and
/// loading overlays included.
/// </summary>
public sealed class AdCanvas : Behaviour
{
    public const int SortingOrder = 32500;

    private const float LabelMargin = 8f;

    private static AdCanvas? s_instance;

    static AdCanvas() => ProcessState.RegisterReset(static () => s_instance = null);

    internal static AdCanvas Get()
    {
        if (s_instance != null) return s_instance;
        var go = new GameObject("AdCanvas") { layer = 5 };
        Engine.Object.DontDestroyOnLoad(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        EventSystem.EnsureExists();
        s_instance = go.AddComponent<AdCanvas>();
        return s_instance;
    }

    /// <summary>A rectangle under the canvas, placed from the screen's top-left corner in pixels.</summary>
    internal RectTransform TopLeftRect(string name, float x, float y, float width, float height)
    {
        RectTransform rt = Child(name, transform);
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(x, -y);
        rt.sizeDelta = new Vector2(width, height);
        return rt;
    }

    /// <summary>A rectangle stretched over the whole screen.</summary>
    internal RectTransform FullRect(string name)
    {
        RectTransform rt = Child(name, transform);
        Stretch(rt);
        return rt;
    }

    internal static RectTransform Child(string name, Transform parent)
    {
        var go = new GameObject(name) { layer = 5 };
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        return rt;
    }

    internal static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = Vector2.Zero;
    }

    internal static Image Fill(RectTransform rt, Color color)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = ProceduralSprites.White;
        image.color = color;
        return image;
    }

    internal static Text Label(Transform parent, string name, string text, int size, Vector2 anchorMin, Vector2 anchorMax, Color color)
    {
        RectTransform rt = Child(name, parent);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(-LabelMargin * 2f, 0f);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        // The canvas is in screen pixels: on a small window a long unit id or title shrinks to its box.
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = Math.Min(size, 10);
        t.resizeTextMaxSize = size;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = color;
        t.raycastTarget = false;
        return t;
    }

    internal static Button CloseButton(Transform parent, string caption, int size, Vector2 anchorMin, Vector2 anchorMax, Action onClick)
    {
        RectTransform rt = Child("Close", parent);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = Vector2.Zero;
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = ProceduralSprites.RoundedRect(24);
        image.type = Image.Type.Sliced;
        image.color = new Color(0.96f, 0.96f, 0.96f, 1f);
        var button = rt.gameObject.AddComponent<Button>();
        button.onClick.AddListener(() => onClick());
        Label(rt, "Caption", caption, size, Vector2.Zero, Vector2.One, new Color(0.1f, 0.1f, 0.12f, 1f));
        return button;
    }
}

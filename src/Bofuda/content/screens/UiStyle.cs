using System.Numerics;
using Engine;
using Engine.UI;
using Zarq;

namespace Corvane.Bofuda.Content;

/// <summary>
/// The look of every screen, drawn for 1080×1920: rounded panels with soft drop shadows, big
/// buttons with a darker bottom edge, white captions outlined in dark brown.
/// </summary>
public static class UiStyle
{
    // Opaque: a see-through panel shows the scene and its own soft shadow through it.
    public static readonly Color PanelWhite = Hex(0xFFFFFF);
    public static readonly Color ShadowColor = new(0f, 0f, 0f, 0x40 / 255f);
    public static readonly Color Play = Hex(0x43A047);
    public static readonly Color Rewarded = Hex(0xFFB300);
    public static readonly Color Secondary = Hex(0x1E88E5);
    public static readonly Color Close = Hex(0xE53935);
    public static readonly Color TextOutline = Hex(0x3E2723);
    public static readonly Color TextOnWhite = Hex(0x37474F);
    public static readonly Color Coins = Hex(0xFFD54F);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.7f);

    public const int PanelRadius = 40;
    public const int ShadowBlur = 24;
    public const float ShadowDrop = 12f;
    public const float ButtonEdge = 10f;
    public const int TitleSize = 96, CaptionSize = 64, ButtonSize = 56, SmallSize = 40;

    public static Color Hex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public static Color Darker(Color c, float k = 0.72f) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>A screen-overlay canvas scaled from 1080×1920, matching width.</summary>
    public static GameObject Root(string name, int sortingOrder)
    {
        var root = new GameObject(name);
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        scaler.matchWidthOrHeight = 0f;
        Canvas canvas = root.GetComponent<Canvas>()!;
        canvas.sortingOrder = sortingOrder;
        root.AddComponent<GraphicRaycaster>();
        return root;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        RectTransform rt = Rect(name, parent, Vector2.Zero, Vector2.Zero);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }

    public static Image Fill(string name, Transform parent, Color color, bool blocksTouches = true)
    {
        Image img = Stretch(name, parent).gameObject.AddComponent<Image>();
        img.color = color;
        img.raycastTarget = blocksTouches;
        return img;
    }

    /// <summary>A rounded sliced shape of <paramref name="radius"/>.</summary>
    public static Image Rounded(string name, Transform parent, Vector2 position, Vector2 size, Color color, int radius = PanelRadius)
    {
        Image img = Rect(name, parent, position, size).gameObject.AddComponent<Image>();
        img.sprite = ProceduralSprites.RoundedRect(radius);
        img.type = Image.Type.Sliced;
        img.color = color;
        return img;
    }

    /// <summary>A soft drop shadow under an image: its own shape, fading out, dropped a little.</summary>
    public static Shadow DropShadow(Graphic graphic)
    {
        Shadow shadow = graphic.gameObject.AddComponent<Shadow>();
        shadow.effectColor = ShadowColor;
        shadow.effectDistance = new Vector2(0f, -ShadowDrop);
        shadow.softness = ShadowBlur;
        shadow.useGraphicAlpha = true;
        return shadow;
    }

    /// <summary>A white rounded panel with a soft drop shadow; the returned panel is where content goes.</summary>
    public static Image Panel(string name, Transform parent, Vector2 position, Vector2 size)
    {
        Image panel = Rounded(name, parent, position, size, PanelWhite);
        DropShadow(panel);
        return panel;
    }

    public static Text Label(string name, Transform parent, string text, int size, Color color, Vector2 position, Vector2 box, bool outlined = true)
    {
        Text t = Rect(name, parent, position, box).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = TextAnchor.MiddleCenter;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.raycastTarget = false;
        if (outlined)
        {
            Outline o = t.gameObject.AddComponent<Outline>();
            o.effectColor = TextOutline;
            o.effectDistance = new Vector2(6f, -6f);
        }
        return t;
    }

    /// <summary>
    /// A thumb-sized button: a darker bottom edge under a coloured face with a caption; a press
    /// pushes the face down onto the edge, and the button grows a little while held.
    /// </summary>
    public static Button Button(string name, Transform parent, string caption, Color color, Vector2 position, Vector2 size)
    {
        RectTransform root = Rect(name, parent, position, size);
        Image hit = root.gameObject.AddComponent<Image>();
        hit.color = new Color(1f, 1f, 1f, 0f);
        Image edge = Rounded("Edge", root, new Vector2(0f, -ButtonEdge * 0.5f), size - new Vector2(0f, ButtonEdge), Darker(color), 36);
        edge.raycastTarget = false;
        DropShadow(edge);
        Image face = Rounded("Face", root, new Vector2(0f, ButtonEdge * 0.5f), size - new Vector2(0f, ButtonEdge), color, 36);
        face.raycastTarget = false;
        Label("Text", face.transform, caption, ButtonSize, Color.white, Vector2.Zero, size);
        Button button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        root.gameObject.AddComponent<ButtonEffect>();
        root.gameObject.AddComponent<ButtonPress>().face = face.rectTransform;
        return button;
    }

    /// <summary>A downward pointer: a rounded stem over a turned square.</summary>
    public static RectTransform Arrow(string name, Transform parent)
    {
        RectTransform root = Rect(name, parent, Vector2.Zero, new Vector2(110f, 150f));
        Color c = Hex(0xFFEB3B);
        Image stem = Rounded("Stem", root, new Vector2(0f, 30f), new Vector2(44f, 90f), c, 20);
        stem.raycastTarget = false;
        Image head = Rounded("Head", root, new Vector2(0f, -25f), new Vector2(76f, 76f), c, 12);
        head.raycastTarget = false;
        head.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        Outline o = head.gameObject.AddComponent<Outline>();
        o.effectColor = TextOutline;
        return root;
    }
}

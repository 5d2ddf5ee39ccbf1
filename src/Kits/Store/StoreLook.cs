/*
 * Builds the shared pieces that the store's panels are assembled from. Rect makes each new UI
 * object, and the other builders add images, text or a button to what it returns. Backdrop hangs a
 * panel's root under the store canvas, creating that canvas if needed, so a panel starts there and
 * passes the returned transform as parent to the rest. Touch handling depends on which pieces keep
 * raycastTarget: decorations switch it off so that they don't intercept taps.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Kits.Store;

/// <summary>
/// The store panels' look, in canvas units of 1080×1920: a dimmed backdrop, a white rounded card
/// with a soft shadow, big rounded buttons with a darker bottom edge, bold outlined captions.
/// </summary>
internal static class StoreLook
{
    public static readonly Color Dim = new(0f, 0f, 0f, 0.8f);
    public static readonly Color Card = Hex(0xFFFFFF, 0.97f);
    public static readonly Color Ink = Hex(0x37474F);
    public static readonly Color Green = Hex(0x43A047);
    public static readonly Color Blue = Hex(0x1E88E5);
    public static readonly Color Grey = Hex(0x90A4AE);
    public static readonly Color Gold = Hex(0xFFC107);
    public static readonly Color StarOff = Hex(0xCFD8DC);
    public static readonly Color Outline = Hex(0x3E2723);

    /// <summary>
    /// Splits 0xRRGGBB into channels from 0 to 1: 0x43A047 gives 67/255, 160/255 and 71/255. Alpha
    /// is separate and not part of the number.
    /// </summary>
    public static Color Hex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name) { layer = 5 };
        var rt = go.AddComponent<RectTransform>();
        // False keeps the local values instead of preserving the world position, so the canvas
        // scale applies to the new object.
        rt.SetParent(parent, false);
        // Anchors and pivot sit at the centre, so positions are offsets from the parent's middle,
        // with y pointing up.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A full-screen root under the store canvas that swallows every touch behind it.</summary>
    public static RectTransform Backdrop(string name)
    {
        RectTransform root = Rect(name, StoreCanvas.Get().transform, Vector2.Zero, Vector2.Zero);
        // Anchors in opposite corners with a zero sizeDelta make the root exactly as large as its
        // parent, whatever the screen shape.
        root.anchorMin = Vector2.Zero;
        root.anchorMax = Vector2.One;
        Image dim = root.gameObject.AddComponent<Image>();
        dim.sprite = ProceduralSprites.White;
        dim.color = Dim;
        return root;
    }

    public static Image Rounded(string name, Transform parent, Vector2 position, Vector2 size, Color color, int radius)
    {
        Image img = Rect(name, parent, position, size).gameObject.AddComponent<Image>();
        img.sprite = ProceduralSprites.RoundedRect(radius);
        // Slicing stretches only the middle of the sprite, so the corners keep their radius at any
        // size.
        img.type = Image.Type.Sliced;
        img.color = color;
        img.raycastTarget = false;
        return img;
    }

    public static void Shadowed(Graphic g)
    {
        Shadow s = g.gameObject.AddComponent<Shadow>();
        s.effectColor = new Color(0f, 0f, 0f, 0x40 / 255f);
        s.effectDistance = new Vector2(0f, -12f);
        s.softness = 24;
        s.useGraphicAlpha = true;
    }

    public static Image CardPanel(Transform parent, Vector2 size)
    {
        Image card = Rounded("Card", parent, Vector2.Zero, size, Card, 40);
        // Rounded turned this off; the card needs it on to take touches that land between its
        // buttons.
        card.raycastTarget = true;
        Shadowed(card);
        return card;
    }

    public static Text Label(string name, Transform parent, string text, int size, Color color, Vector2 position, Vector2 box, bool outlined = false)
    {
        Text t = Rect(name, parent, position, box).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = TextAnchor.MiddleCenter;
        t.horizontalOverflow = HorizontalWrapMode.Wrap;
        t.raycastTarget = false;
        if (outlined)
        {
            // The full name is needed because the colour field Outline hides the type inside this
            // class.
            Engine.UI.Outline o = t.gameObject.AddComponent<Engine.UI.Outline>();
            o.effectColor = Outline;
            o.effectDistance = new Vector2(5f, -5f);
        }
        return t;
    }

    /// <summary>A rounded button: darker bottom edge under a coloured face with a white outlined caption.</summary>
    public static Button Button(string name, Transform parent, string caption, Color color, Vector2 position, Vector2 size, Action onClick)
    {
        RectTransform root = Rect(name, parent, position, size);
        Image hit = root.gameObject.AddComponent<Image>();
        // Invisible, but it covers the whole button and takes the taps, since edge, face and
        // caption have raycasts off.
        hit.color = new Color(1f, 1f, 1f, 0f);
        var edgeColor = new Color(color.r * 0.72f, color.g * 0.72f, color.b * 0.72f, 1f);
        // Edge and face are both 10 units shorter than the button and shifted 5 down and 5 up. For
        // a height of 150 the edge spans -75 to 65 and the face -65 to 75, leaving a 10-unit strip
        // of edge visible below. The face must be added after the edge to be drawn over it.
        Image edge = Rounded("Edge", root, new Vector2(0f, -5f), size - new Vector2(0f, 10f), edgeColor, 36);
        Shadowed(edge);
        Image face = Rounded("Face", root, new Vector2(0f, 5f), size - new Vector2(0f, 10f), color, 36);
        Label("Text", face.transform, caption, 52, Color.white, Vector2.Zero, size, outlined: true);
        Button button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>The app's icon as the store shows it: a rounded orange tile with the game's initial.</summary>
    public static void AppIcon(Transform parent, Vector2 position)
    {
        Image icon = Rounded("AppIcon", parent, position, new Vector2(190f, 190f), Hex(0xFFB300), 48);
        Shadowed(icon);
        // An empty product name has no first character to slice, so a question mark stands in.
        Label("Initial", icon.transform, Application.productName.Length > 0 ? Application.productName[..1] : "?", 120, Color.white,
            new Vector2(0f, 6f), new Vector2(190f, 190f), outlined: true);
    }
}

using System.Numerics;
using Corvane.Bofuda.Content;
using Engine;
using Engine.UI;

namespace Zarq.Debugging;

/// <summary>The debug tools' widgets, in the game's look (rounded panels, edged buttons, outlined captions) but smaller and denser.</summary>
public static class DebugUi
{
    public const int TextSize = 34, SmallText = 28, TitleText = 52;
    public static readonly Color Ink = UiStyle.TextOnWhite;
    public static readonly Color Off = UiStyle.Hex(0x90A4AE);
    public static readonly Color Warning = UiStyle.Hex(0xFB8C00);

    /// <summary>A rectangle anchored at the top left of its parent, measured from there (y grows downwards).</summary>
    public static RectTransform TopLeft(string name, Transform parent, Vector2 offset, Vector2 size)
    {
        RectTransform rt = UiStyle.Rect(name, parent, Vector2.Zero, size);
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(offset.X, -offset.Y);
        return rt;
    }

    /// <summary>A white rounded panel with its shadow, placed from the top left of the screen.</summary>
    public static Image Panel(string name, Transform parent, Vector2 offset, Vector2 size)
    {
        RectTransform rt = TopLeft(name, parent, offset, size);
        Image img = rt.gameObject.AddComponent<Image>();
        img.sprite = ProceduralSprites.RoundedRect(UiStyle.PanelRadius);
        img.type = Image.Type.Sliced;
        img.color = UiStyle.PanelWhite;
        UiStyle.DropShadow(img);
        return img;
    }

    /// <summary>Dark text on a panel, left aligned, at a place measured from the panel's top left.</summary>
    public static Text Label(string name, Transform parent, string text, int size, Vector2 offset, Vector2 box, TextAnchor align = TextAnchor.MiddleLeft)
    {
        Text t = TopLeft(name, parent, offset, box).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = Ink;
        t.alignment = align;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A game button at a place measured from the parent's top left, with a caption of <paramref name="size"/>.</summary>
    public static Button Button(string name, Transform parent, string caption, Color color, Vector2 offset, Vector2 size, Action onClick, int textSize = TextSize)
    {
        Button b = UiStyle.Button(name, parent, caption, color, Vector2.Zero, size);
        var rt = (RectTransform)b.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(offset.X + size.X * 0.5f, -offset.Y - size.Y * 0.5f);
        Caption(b).fontSize = textSize;
        b.onClick.AddListener(onClick);
        return b;
    }

    public static Text Caption(Button b) => b.GetComponentInChildren<Text>(true)!;

    /// <summary>Recolours a button's face and edge (a toggle's on and off states).</summary>
    public static void Tint(Button b, Color color)
    {
        Transform root = b.transform;
        for (int i = 0; i < root.childCount; i++)
        {
            if (root.GetChild(i).GetComponent<Image>() is not { } img) continue;
            img.color = root.GetChild(i).name == "Edge" ? UiStyle.Darker(color) : color;
        }
    }
}

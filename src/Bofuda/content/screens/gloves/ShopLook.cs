using System.Numerics;
using Engine;
using Engine.UI;

namespace Corvane.Bofuda.Content;

/// <summary>Pieces shared by the glove and Halloween screens: page backgrounds, cell backgrounds, bars.</summary>
public static class ShopLook
{
    public static readonly Color CellDefault = UiStyle.Hex(0xFFFFFF);
    public static readonly Color CellEquipped = UiStyle.Hex(0xC8E6C9);
    public static readonly Color CellLocked = UiStyle.Hex(0xCFD8DC);
    public static readonly Color Track = UiStyle.Hex(0xE0E0E0);
    public static readonly Color BarFill = UiStyle.Hex(0x7CB342);
    public static readonly Color HalloweenFill = UiStyle.Hex(0xFF8F00);
    public const int CellRadius = 32;

    private static Sprite? s_play;

    static ShopLook() => Engine.Hosting.ProcessState.RegisterReset(() => s_play = null);

    /// <summary>A white triangle pointing right with soft edges: the "play video" mark of rewarded buttons.</summary>
    public static Sprite PlayTriangle()
    {
        if (s_play != null) return s_play;
        const int n = 48;
        var tex = new Texture2D(n, n) { name = "play" };
        var px = new Color[n * n];
        // Edges of the triangle (6,4)-(6,44)-(44,24) as distances; one pixel of falloff smooths them.
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float cx = x + 0.5f, cy = y + 0.5f;
                float left = cx - 6f;
                float upper = ((44f - cy) * 38f - (cx - 6f) * 20f) / MathF.Sqrt(38f * 38f + 20f * 20f);
                float lower = ((cy - 4f) * 38f - (cx - 6f) * 20f) / MathF.Sqrt(38f * 38f + 20f * 20f);
                float a = Math.Clamp(MathF.Min(left, MathF.Min(upper, lower)) + 0.5f, 0f, 1f);
                px[y * n + x] = new Color(1f, 1f, 1f, a);
            }
        tex.SetPixels(px);
        tex.Apply();
        return s_play = Sprite.Create(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f));
    }

    /// <summary>A rounded cell background baked in one colour (the cells swap sprites, not tints).</summary>
    public static Sprite CellSprite(Color color)
    {
        Sprite shape = ProceduralSprites.RoundedRect(CellRadius);
        Texture2D src = shape.texture;
        var tex = new Texture2D(src.width, src.height) { name = "cell" };
        Color[] px = src.GetPixels();
        for (int i = 0; i < px.Length; i++) px[i] = new Color(px[i].r * color.r, px[i].g * color.g, px[i].b * color.b, px[i].a * color.a);
        tex.SetPixels(px);
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), 100f, 0, SpriteMeshType.FullRect, shape.border);
    }

    /// <summary>A full-screen page: a vertical gradient and a title at the top; returns the animated panel.</summary>
    public static RectTransform Page(GameObject root, string title, Color top, Color bottom)
    {
        RectTransform main = UiStyle.Stretch("Main", root.transform);
        Image bg = main.gameObject.AddComponent<Image>();
        bg.sprite = ProceduralSprites.Gradient(8, 256, bottom, top);
        bg.color = Color.white;
        UiStyle.Label("Title", main, title, UiStyle.TitleSize, Color.white, new Vector2(0f, 820f), new Vector2(800f, 140f));
        return main;
    }

    /// <summary>A square back button at the top left.</summary>
    public static Button Back(Transform parent) =>
        UiStyle.Button("BtnBack", parent, "<", UiStyle.Secondary, new Vector2(-430f, 820f), new Vector2(140f, 140f));

    /// <summary>A rounded track with a horizontal fill over it; returns the fill.</summary>
    public static Image Bar(string name, Transform parent, Vector2 position, Vector2 size, Color fill)
    {
        Image track = UiStyle.Rounded(name, parent, position, size, Track, (int)(size.Y / 2f));
        track.raycastTarget = false;
        Image bar = UiStyle.Rounded("Fill", track.transform, Vector2.Zero, size, fill, (int)(size.Y / 2f));
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        bar.fillAmount = 0f;
        bar.raycastTarget = false;
        return bar;
    }

    /// <summary>A screen-wide dim behind a popup, and the popup's white panel in front.</summary>
    public static Image Popup(GameObject root, Vector2 size, out Image dim)
    {
        dim = UiStyle.Fill("Dim", root.transform, UiStyle.Dim);
        return UiStyle.Panel("Panel", root.transform, Vector2.Zero, size);
    }

    public static Image Icon(string name, Transform parent, Vector2 position, float size)
    {
        Image icon = UiStyle.Rect(name, parent, position, new Vector2(size, size)).gameObject.AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        return icon;
    }

    /// <summary>The caption of a button made by <see cref="UiStyle.Button"/>.</summary>
    public static Text Caption(Button button) => button.GetComponentInChildren<Text>(true)!;

    public static RectTransform Grid(Transform parent, Vector2 position, Vector2 size, Vector2 cell, int columns)
    {
        RectTransform content = UiStyle.Rect("Content", parent, position, size);
        GridLayoutGroup grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = cell;
        grid.spacing = new Vector2(24f, 24f);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = columns;
        grid.childAlignment = TextAnchor.UpperCenter;
        return content;
    }
}

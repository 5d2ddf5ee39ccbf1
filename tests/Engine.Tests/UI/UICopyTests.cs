/*
 * Copies a small button cell with Object.Instantiate into a different parent and checks what
 * travels with it. Layout values, text and sprites must carry over, references inside the cell
 * must point into the copy, and click listeners must stay behind.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UICopyTests : IDisposable
{
    private readonly UIScene _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_copied_cell_keeps_its_layout_settings_and_references_but_not_its_listeners()
    {
        // Stretched along the bottom edge: a width of -200 means 200 less than the parent, so 880
        // on a 1080-wide canvas.
        RectTransform shelf = UIScene.Rect("shelf", _ui.canvas.transform, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 100), new(-200, 300));
        RectTransform cell = UIScene.Rect("cell", shelf, new(0, 1), new(0, 1), new(0, 1), new(10, -20), new(120, 80));
        Image bg = cell.gameObject.AddComponent<Image>();
        bg.sprite = ProceduralSprites.RoundedRect(8);
        bg.type = Image.Type.Sliced;
        Button button = cell.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Text label = UIScene.Add<Text>("label", cell, Vector2.Zero, new(100, 40));
        label.text = "关卡 3";
        _ui.host.Step();

        RectTransform other = UIScene.Rect("other", _ui.canvas.transform, new(1, 1), new(1, 1), new(1, 1), Vector2.Zero, new(400, 400));
        var copy = (RectTransform)Object.Instantiate(cell, other).transform;

        Assert.Equal(new Vector2(10, -20), copy.anchoredPosition);
        Assert.Equal(new Vector2(120, 80), copy.sizeDelta);
        var (min, max) = UIScene.Corners(copy);
        Assert.Equal(new Vector2(690, 1820), min); // 10 in from other's left edge (680), 20 down from its top (1920)
        Assert.Equal(new Vector2(810, 1900), max);
        var copyButton = copy.GetComponent<Button>()!;
        // The reference must lead to the copy's own image; one still pointing at the source cell
        // would make the copied button drive the wrong graphic.
        Assert.Same(copy.GetComponent<Image>(), copyButton.targetGraphic);
        Assert.Equal("关卡 3", copy.GetComponentInChildren<Text>()!.text);
        Assert.Equal(0, copyButton.onClick.listenerCount);

        // A new sprite on the copy shows (nothing stale overrides it).
        Image copyBg = copy.GetComponent<Image>()!;
        Sprite round = ProceduralSprites.Circle(16);
        copyBg.sprite = round;
        Assert.Same(round, copyBg.overrideSprite);

        // The centre of the copy's 690..810 by 1820..1900 rectangle, so a listener carried over
        // would raise the count.
        _ui.Tap(750, 1860);
        Assert.Equal(0, clicks);
    }
}

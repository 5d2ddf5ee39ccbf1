/*
 * Checks how anchors, pivot, anchored position and size delta turn into world corners, and how
 * writes from the other direction, such as world position, offsets or a new parent, turn back into
 * them. World coordinates are screen pixels, while anchored values are canvas units, so they
 * differ by the canvas scale factor. Each test creates its own UIScene because the screen size is
 * often part of the case, and disposes it on leaving the method. Several checks read values
 * straight after a write, without a host step, so those must be current by then.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectTransformTests
{
    // Screen, then the element (anchor min/max, pivot, anchored position, size delta), then the
    // expected world corners in screen pixels. The scaler matches width against 1080, so the
    // 540x960 screen draws the 1080x1920 canvas at half size and 1080x2400 gets a taller canvas.
    public static TheoryData<int, int, Vector4, Vector2, Vector2, Vector2, Vector4> Cases => new()
    {
        // centred 200x100
        { 1080, 1920, new(0.5f, 0.5f, 0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(440, 910, 640, 1010) },
        { 540, 960, new(0.5f, 0.5f, 0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(220, 455, 320, 505) },
        { 1080, 2400, new(0.5f, 0.5f, 0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(440, 1150, 640, 1250) },
        // top-left corner, 20 right and 30 down
        { 1080, 1920, new(0, 1, 0, 1), new(0, 1), new(20, -30), new(100, 50), new(20, 1840, 120, 1890) },
        { 540, 960, new(0, 1, 0, 1), new(0, 1), new(20, -30), new(100, 50), new(10, 920, 60, 945) },
        { 1080, 2400, new(0, 1, 0, 1), new(0, 1), new(20, -30), new(100, 50), new(20, 2320, 120, 2370) },
        // stretched over the whole canvas, inset 20
        { 1080, 1920, new(0, 0, 1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-40, -40), new(20, 20, 1060, 1900) },
        { 540, 960, new(0, 0, 1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-40, -40), new(10, 10, 530, 950) },
        { 1080, 2400, new(0, 0, 1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-40, -40), new(20, 20, 1060, 2380) },
        // a bar along the bottom edge, 50 in from both sides, 10 up
        { 1080, 1920, new(0, 0, 1, 0), new(0.5f, 0), new(0, 10), new(-100, 80), new(50, 10, 1030, 90) },
        { 540, 960, new(0, 0, 1, 0), new(0.5f, 0), new(0, 10), new(-100, 80), new(25, 5, 515, 45) },
        // right edge, pivot on its right side
        { 1080, 1920, new(1, 0.5f, 1, 0.5f), new(1, 0.5f), new(-10, 40), new(60, 60), new(1010, 970, 1070, 1030) },
        { 1080, 2400, new(1, 0.5f, 1, 0.5f), new(1, 0.5f), new(-10, 40), new(60, 60), new(1010, 1210, 1070, 1270) },
    };

    /// <summary>
    /// Take the top-left case on 540x960. The canvas is 1080x1920, so the anchor is (0, 1920) and
    /// the pivot, the element's top-left corner, lands on (20, 1890). A size of 100x50 gives canvas
    /// corners (20, 1840) and (120, 1890), and the scale of 0.5 turns them into (10, 920) and (60,
    /// 945).
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Corners_follow_anchors_pivot_and_size_under_the_scaler(int w, int h, Vector4 anchors, Vector2 pivot, Vector2 pos, Vector2 size, Vector4 expected)
    {
        using var ui = new UIScene(w, h);
        // The anchors vector packs the minimum anchor in X, Y and the maximum in Z, W. Where these
        // differ on an axis, the size is added to the anchored span: -40 on a width of 1080 gives
        // 1040.
        RectTransform rt = UIScene.Rect("e", ui.canvas.transform, new(anchors.X, anchors.Y), new(anchors.Z, anchors.W), pivot, pos, size);
        var (min, max) = UIScene.Corners(rt);
        AssertNear(new Vector2(expected.X, expected.Y), min);
        AssertNear(new Vector2(expected.Z, expected.W), max);
        // The anchored position stays in canvas units and must come back exactly, whatever the
        // scale.
        Assert.Equal(pos, rt.anchoredPosition);
    }

    [Fact]
    public void A_screen_resize_keeps_anchored_positions_and_moves_elements_with_their_anchors()
    {
        using var ui = new UIScene();
        RectTransform panel = UIScene.Rect("panel", ui.canvas.transform, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        RectTransform badge = UIScene.Rect("badge", panel, new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(50, 50));
        // Settles the layout on the first screen, so that what follows shows the effect of the
        // resize.
        ui.host.Step();

        ui.host.SetScreen(540, 1200, 160f); // canvas becomes 1080x2400 at scale 0.5
        ui.host.Step();

        Assert.Equal(new Vector2(1080, 2400), ui.root.rect.size);
        Assert.Equal(0.5f, ui.canvas.scaleFactor);
        Assert.Equal(new Vector2(-10, -10), badge.anchoredPosition);
        // In canvas units the badge's top-right corner is (1080 - 10, 2400 - 10) = (1070, 2390)
        // and its bottom-left is 50 less on both axes. Halved, that gives the corners below.
        var (min, max) = UIScene.Corners(badge);
        AssertNear(new Vector2(510, 1170), min);
        AssertNear(new Vector2(535, 1195), max);
    }

    /// <summary>
    /// Against the 1080x1920 reference, a 1080x2400 screen has ratios 1 for width and 1.25 for
    /// height. The blend is geometric: halfway is sqrt(1.25) = 1.118034, where a plain average
    /// would give 1.125.
    /// </summary>
    [Theory]
    [InlineData(0f, 1080, 1080, 1f)]      // match width
    [InlineData(1f, 1080, 2400, 1.25f)]   // match height
    [InlineData(0.5f, 1080, 2400, 1.118034f)]
    public void Scaler_blends_width_and_height_matches(float match, int w, int h, float expectedScale)
    {
        using var ui = new UIScene(w, h);
        ui.scaler.matchWidthOrHeight = match;
        // Read without a step, so a new match value must reach the scale factor straight away.
        Assert.Equal(expectedScale, ui.canvas.scaleFactor, 4);
        // The canvas size is the screen divided by the scale, for example 1080 / 1.25 = 864, so a
        // larger scale leaves less room for layout.
        Assert.Equal(w / expectedScale, ui.root.rect.width, 2);
    }

    [Fact]
    public void World_position_writes_fold_back_into_the_anchored_position()
    {
        using var ui = new UIScene();
        RectTransform from = UIScene.Rect("from", ui.canvas.transform, new(0, 0), new(0, 0), new(0.5f, 0.5f), new(100, 100), new(40, 40));
        RectTransform panel = UIScene.Rect("panel", ui.canvas.transform, new(1, 1), new(1, 1), new(1, 1), new(-20, -20), new(300, 300));
        // Anchored to the panel's bottom-left corner, so its anchored position is measured from a
        // point far from where it is sent below.
        RectTransform icon = UIScene.Rect("icon", panel, new(0, 0), new(0, 0), new(0.5f, 0.5f), new(10, 10), new(20, 20));

        // An icon flying to another element: its world position is screen pixels.
        icon.position = from.position;
        // The layout pass must not put the icon back to its earlier anchored position; the write
        // has to have replaced that value.
        ui.host.Step();
        AssertNear(new Vector2(100, 100), new Vector2(icon.position.X, icon.position.Y));
        // panel's bottom-left corner is at (760, 1600); the icon sits 660 left and 1500 below it
        AssertNear(new Vector2(-660, -1500), icon.anchoredPosition);

        // A local move (as a tween would do) also sticks through layout passes.
        icon.localPosition += new Vector3(5, 0, 0);
        ui.host.Step();
        AssertNear(new Vector2(-655, -1500), icon.anchoredPosition);

        // And the element still follows its parent.
        panel.anchoredPosition += new Vector2(0, -100);
        // Moving the parent down by 100 takes the icon from y = 100 to 0, while its x keeps the 5
        // added by the local move.
        AssertNear(new Vector2(105, 0), new Vector2(icon.position.X, icon.position.Y));
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_or_the_anchored_values()
    {
        using var ui = new UIScene();
        RectTransform left = UIScene.Rect("left", ui.canvas.transform, new(0, 0), new(0, 0), new(0, 0), new(0, 0), new(200, 200));
        RectTransform right = UIScene.Rect("right", ui.canvas.transform, new(1, 1), new(1, 1), new(1, 1), Vector2.Zero, new(400, 400));
        RectTransform item = UIScene.Rect("item", left, new(1, 1), new(1, 1), new(0.5f, 0.5f), new(-10, -10), new(20, 20));
        // left's top-right corner is (200, 200), and the item's pivot sits 10 inside it on both
        // axes.
        Assert.Equal(new Vector3(190, 190, 0), item.position);

        item.SetParent(right, true);
        Assert.Equal(new Vector3(190, 190, 0), item.position);
        // The anchors stay at the parent's top-right corner, which is now the canvas corner (1080,
        // 1920), so keeping the world position forces a large negative anchored position.
        AssertNear(new Vector2(190 - 1080, 190 - 1920), item.anchoredPosition);

        // Going back with the world position kept restores the anchored (-10, -10), so the next
        // call starts from the original layout.
        item.SetParent(left, true);
        item.SetParent(right, false); // a template placed under a new parent keeps its anchored layout
        AssertNear(new Vector2(-10, -10), item.anchoredPosition);
        Assert.Equal(new Vector3(1070, 1910, 0), item.position);
    }

    [Fact]
    public void Offsets_and_size_setters_agree_with_anchors()
    {
        using var ui = new UIScene();
        RectTransform rt = UIScene.Rect("e", ui.canvas.transform, new(0, 0), new(1, 0), new(0.5f, 0.5f), Vector2.Zero, new(0, 100));
        // Each offset moves one corner relative to its own anchor and must leave the opposite
        // corner alone, otherwise the second assignment would undo the first.
        rt.offsetMin = new Vector2(30, 0);
        rt.offsetMax = new Vector2(-70, 200);
        // The width is 1080 - 30 - 70 = 980. The rect is measured from the pivot, which is in the
        // middle, so it starts at minus half the size.
        Assert.Equal(new Rect(-490, -100, 980, 200), rt.rect);
        var (min, max) = UIScene.Corners(rt);
        AssertNear(new Vector2(30, 0), min);
        AssertNear(new Vector2(1010, 200), max);

        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 500);
        Assert.Equal(500f, rt.rect.width, 3);
        // The horizontal anchors span the canvas's 1080, so a width of 500 needs a size delta of
        // 500 - 1080 = -580.
        Assert.Equal(-580f, rt.sizeDelta.X, 3);

        rt.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 10, 60);
        (min, max) = UIScene.Corners(rt);
        // The top edge is 10 below 1920 and the bottom edge 60 lower. Just the vertical pair is
        // compared, since the call concerns that axis.
        AssertNear(new Vector2(1850, 1910), new Vector2(min.Y, max.Y));
    }

    [Fact]
    public void Adding_a_graphic_swaps_in_a_rect_transform_in_place()
    {
        using var ui = new UIScene();
        var parent = new GameObject("parent");
        parent.transform.SetParent(ui.canvas.transform, false);
        // This sibling gives go the index 1, so a swap that resets the order to 0 would show.
        var first = new GameObject("first");
        first.transform.SetParent(parent.transform, false);
        var go = new GameObject("go");
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(7, 8, 0);
        var child = new GameObject("child");
        child.transform.SetParent(go.transform, false);

        // Adding the image replaces the plain transform with a rect transform, which must take
        // over the parent, sibling index, children and local position. A reference to the old
        // transform taken earlier would no longer be go.transform.
        var img = go.AddComponent<Image>();

        RectTransform rt = img.rectTransform;
        Assert.Same(rt, go.transform);
        Assert.Same(parent.transform, rt.parent);
        Assert.Equal(1, rt.GetSiblingIndex());
        Assert.Same(rt, child.transform.parent);
        Assert.Equal(new Vector3(7, 8, 0), rt.localPosition);
        Assert.Equal(5, go.layer); // UI layer
        // The canvas must be found through parent, which still has a plain transform.
        Assert.Same(ui.canvas, img.canvas);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}

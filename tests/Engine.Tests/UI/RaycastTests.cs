/*
 * Checks which UI elements a pointer hits and in what order, front to back. A test places
 * overlapping images, then HitsAt sends a screen position through the event system's RaycastAll
 * and returns the names of the objects hit. No host step runs between a change and the next query,
 * so sorting, groups, masks and transforms must take effect at once. The default screen is
 * 1080x1920 at scale 1, so (540, 960) is the canvas centre and offsets from it are pixels.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RaycastTests : IDisposable
{
    private readonly UIScene _ui = new();
    /// <summary>
    /// Reused by each query in a test. RaycastAll has to clear it, since nothing here does and the
    /// tests compare whole hit lists.
    /// </summary>
    private readonly List<RaycastResult> _hits = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Returns names in a new array, so a later query can't change a result already taken.
    /// </summary>
    private string[] HitsAt(float x, float y)
    {
        var pd = new PointerEventData(EventSystem.current) { position = new Vector2(x, y) };
        EventSystem.current!.RaycastAll(pd, _hits);
        return _hits.Select(h => h.gameObject!.name).ToArray();
    }

    [Fact]
    public void Later_siblings_and_children_are_hit_first()
    {
        Image back = UIScene.Add<Image>("back", _ui.canvas.transform, Vector2.Zero, new(400, 400));
        UIScene.Add<Image>("child", back.transform, Vector2.Zero, new(100, 100));
        UIScene.Add<Image>("front", _ui.canvas.transform, new(100, 0), new(100, 100));

        // front spans x 590..690 and child 490..590, so each point hits just one of them, plus
        // back. Names come topmost first.
        Assert.Equal(new[] { "front", "back" }, HitsAt(640, 960));
        Assert.Equal(new[] { "child", "back" }, HitsAt(540, 960));
        Assert.Empty(HitsAt(10, 10));

        // Moving back to the end takes its child along, and it now covers front.
        back.transform.SetAsLastSibling();
        Assert.Equal(new[] { "back", "front" }, HitsAt(640, 960));
    }

    [Fact]
    public void Canvas_sorting_order_beats_hierarchy_order()
    {
        var overlayGo = new GameObject("Overlay");
        var overlay = overlayGo.AddComponent<Canvas>();
        overlay.sortingOrder = 10;
        UIScene.Add<Image>("popup", overlay.transform, Vector2.Zero, new(200, 200));
        UIScene.Add<Image>("hud", _ui.canvas.transform, Vector2.Zero, new(200, 200));

        // A nested canvas that overrides sorting draws above both.
        Image badgeHost = UIScene.Add<Image>("host", _ui.canvas.transform, new(300, 0), new(10, 10));
        var nested = badgeHost.gameObject.AddComponent<Canvas>();
        nested.overrideSorting = true;
        nested.sortingOrder = 100;
        // The offset of -300 cancels the host's +300 and puts this image on the centre point,
        // while the 10x10 host stays away at x = 840 and out of the results.
        UIScene.Add<Image>("flying", badgeHost.transform, new(-300, 0), new(20, 20));

        Assert.Equal(new[] { "flying", "popup", "hud" }, HitsAt(540, 960));

        // Changing the order has to re-sort the two root canvases; the nested one keeps its own
        // order of 100 and stays on top.
        overlay.sortingOrder = -1;
        Assert.Equal(new[] { "flying", "hud", "popup" }, HitsAt(540, 960));
    }

    [Fact]
    public void Raycast_target_off_canvas_group_and_inactive_objects_let_hits_through()
    {
        UIScene.Add<Image>("bottom", _ui.canvas.transform, Vector2.Zero, new(500, 500));
        Image label = UIScene.Add<Image>("label", _ui.canvas.transform, Vector2.Zero, new(500, 500));
        label.raycastTarget = false;
        Image panel = UIScene.Add<Image>("panel", _ui.canvas.transform, Vector2.Zero, new(500, 500));
        UIScene.Add<Image>("panelChild", panel.transform, Vector2.Zero, new(100, 100));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        Image hidden = UIScene.Add<Image>("hidden", _ui.canvas.transform, Vector2.Zero, new(500, 500));
        hidden.gameObject.SetActive(false);

        // label lies above bottom but isn't a raycast target, and hidden is inactive although it
        // would be topmost; neither may appear.
        Assert.Equal(new[] { "panelChild", "panel", "bottom" }, HitsAt(540, 960));

        group.blocksRaycasts = false;
        Assert.Equal(new[] { "bottom" }, HitsAt(540, 960));

        // A faded-out group still blocks: alpha is not a raycast switch.
        group.blocksRaycasts = true;
        group.alpha = 0f;
        Assert.Equal(new[] { "panelChild", "panel", "bottom" }, HitsAt(540, 960));

        // A nested group that ignores its parents can turn blocking back on for its subtree.
        group.blocksRaycasts = false;
        var inner = panel.transform.GetChild(0).gameObject.AddComponent<CanvasGroup>();
        inner.ignoreParentGroups = true;
        // panel itself is still under its own group, which doesn't block, so it stays missing
        // between the two hits.
        Assert.Equal(new[] { "panelChild", "bottom" }, HitsAt(540, 960));
    }

    [Fact]
    public void A_mask_clips_hits_on_its_children()
    {
        Image view = UIScene.Add<Image>("view", _ui.canvas.transform, Vector2.Zero, new(200, 200));
        view.gameObject.AddComponent<RectMask2D>();
        UIScene.Add<Image>("item", view.transform, new(150, 0), new(200, 100)); // spans x 590..790, view ends at 640

        Assert.Equal(new[] { "item", "view" }, HitsAt(620, 960));
        // x = 700 lies inside item's rectangle but beyond the mask's right edge at 640, so the hit
        // is dropped.
        Assert.Empty(HitsAt(700, 960));
    }

    [Fact]
    public void Rotated_and_collapsed_elements_are_hit_by_their_real_shape()
    {
        Image bar = UIScene.Add<Image>("bar", _ui.canvas.transform, Vector2.Zero, new(400, 20));
        bar.rectTransform.localEulerAngles = new Vector3(0, 0, 90); // now 20 wide, 400 tall
        // Turned upright, the bar spans y 760..1160 and x 530..550. This point is outside the
        // unturned rectangle, and the next one, at x = 700, is inside it, so a test against
        // unrotated bounds would get both wrong.
        Assert.Equal(new[] { "bar" }, HitsAt(540, 1100));
        Assert.Empty(HitsAt(700, 960));

        // Zero scale leaves a matrix without an inverse, so the pointer can't be mapped into local
        // space. The query must return nothing, even at a point on the collapsed line.
        bar.rectTransform.localScale = new Vector3(0, 1, 1); // a title growing from zero width
        Assert.Empty(HitsAt(540, 960));
    }
}

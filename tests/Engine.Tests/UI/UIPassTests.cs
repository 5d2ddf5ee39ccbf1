/*
 * Guards the cost and the freshness of the UI pass, using the UISystem.refreshCount counter and
 * direct hit tests. One test compares passes per frame with and without a finger down, another
 * changes elements between raycasts without stepping a frame, and the last sends taps at a
 * full-screen mask with a hole. Positions are screen pixels on the default 1080 by 1920 scene,
 * whose centre is (540, 960).
 */
using System.Numerics;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The UI pass runs only when something changed; pointer work reuses it.</summary>
public sealed class UIPassTests : IDisposable
{
    private readonly UIScene _ui = new();

    public void Dispose() => _ui.Dispose();

    private void BuildScreens(int screens)
    {
        for (int s = 0; s < screens; s++)
        {
            RectTransform screen = UIScene.Rect("screen" + s, _ui.canvas.transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            screen.gameObject.AddComponent<VerticalLayoutGroup>();
            for (int b = 0; b < 12; b++)
            {
                Image img = UIScene.Add<Image>("button" + b, screen, Vector2.Zero, new(400, 100));
                img.gameObject.AddComponent<Button>();
            }
        }
    }

    /// <summary>
    /// The counter is static and keeps running, so only the difference across the stepped frames is
    /// meaningful.
    /// </summary>
    private int PassesOver(int frames)
    {
        int before = UISystem.refreshCount;
        _ui.host.Step(frames);
        return UISystem.refreshCount - before;
    }

    [Fact]
    public void A_finger_held_down_over_many_screens_costs_no_more_passes_than_no_finger()
    {
        BuildScreens(20);
        // Lets the newly built layout settle, so that building 240 buttons does not count towards
        // the idle figure.
        _ui.host.Step(3);

        int idle = PassesOver(30);
        _ui.host.Touch.Begin(540, 960);
        // The press gets a frame of its own outside the measurement; the 30 frames counted next
        // only hold the finger.
        _ui.host.Step();
        int held = PassesOver(30);
        _ui.host.Touch.End();
        _ui.host.Step();

        Assert.Equal(30, idle); // the frame's own pass, once a frame
        Assert.Equal(idle, held);
    }

    [Fact]
    public void A_change_made_while_the_finger_is_down_is_seen_by_the_next_hit_test()
    {
        Image back = UIScene.Add<Image>("back", _ui.canvas.transform, Vector2.Zero, new(400, 400));
        // Added after "back" under the same parent, so it is drawn on top and is hit first where
        // the two overlap.
        Image front = UIScene.Add<Image>("front", _ui.canvas.transform, Vector2.Zero, new(100, 100));
        _ui.host.Step();
        var hits = new List<RaycastResult>();
        var pd = new PointerEventData(EventSystem.current) { position = new Vector2(540, 960) };

        EventSystem.current!.RaycastAll(pd, hits);
        Assert.Equal("front", hits[0].gameObject!.name);

        front.gameObject.SetActive(false);
        EventSystem.current.RaycastAll(pd, hits);
        Assert.Equal("back", hits[0].gameObject!.name);

        // Undoes the previous change before making the next, so a single cause explains each
        // result. No frame runs in between: the raycast itself has to notice the change.
        front.gameObject.SetActive(true);
        front.raycastTarget = false;
        EventSystem.current.RaycastAll(pd, hits);
        Assert.Equal("back", hits[0].gameObject!.name);

        front.raycastTarget = true;
        front.enabled = false;
        EventSystem.current.RaycastAll(pd, hits);
        Assert.Equal("back", hits[0].gameObject!.name);

        front.enabled = true;
        back.transform.SetAsLastSibling();
        EventSystem.current.RaycastAll(pd, hits);
        Assert.Equal("back", hits[0].gameObject!.name);
    }

    [Fact]
    public void A_mask_with_a_hole_blocks_touches_except_through_the_hole()
    {
        int clicks = 0;
        Image below = UIScene.Add<Image>("below", _ui.canvas.transform, Vector2.Zero, new(200, 200));
        below.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        RectTransform mask = UIScene.Rect("mask", _ui.canvas.transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        MaskWithHole dim = mask.gameObject.AddComponent<MaskWithHole>();
        RectTransform hole = UIScene.Rect("hole", mask, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(120, 120));
        dim.hole = hole;
        _ui.host.Step();

        _ui.Tap(540, 960);           // through the hole
        Assert.Equal(1, clicks);
        // The button spans x 440..640 and the hole 480..600, so 620 is over the button but on the
        // mask.
        _ui.Tap(540 + 80, 960);      // on the button, but outside the hole: the mask takes it
        Assert.Equal(1, clicks);

        var mesh = new UIMesh();
        dim.Populate(mesh);
        // The hole is cut out of the geometry as well: the screen area less 14,400 square units,
        // compared to the nearest whole number.
        Assert.Equal(1080f * 1920f - 120f * 120f, mesh.Area(), 0);
    }
}

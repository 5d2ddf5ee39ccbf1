/*
 * Checks how ScrollRect turns touches into content movement: drag threshold, glide, rubber band,
 * clamping and the hand-over of clicks to a button inside. The constructor builds the same
 * vertical list for each test, and the tests then feed touches to the host and step it frame by
 * frame. Timing is part of the input, since the movement per frame before release decides the
 * glide. The result is read from the content's anchored Y.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ScrollRectTests : IDisposable
{
    private readonly UIScene _ui = new();
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;

    // A 600x800 view centred on the screen (y 560..1360) over a 2000-tall column.
    public ScrollRectTests()
    {
        Image view = UIScene.Add<Image>("view", _ui.canvas.transform, Vector2.Zero, new(600, 800));
        view.gameObject.AddComponent<RectMask2D>();
        _scroll = view.gameObject.AddComponent<ScrollRect>();
        _scroll.horizontal = false;
        // With anchors and pivot on the view's top edge, anchored Y is the scroll distance: 0
        // shows the top and 2000 - 800 = 1200 the bottom.
        _content = UIScene.Rect("content", view.transform, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 2000));
        _scroll.content = _content;
        // Settles sizes and positions before the first touch arrives.
        _ui.host.Step();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Moves the finger in equal parts, one per frame, then holds it still for holdFrames before
    /// lifting. No hold lets go at full speed and leaves a glide; a long hold lets the speed die
    /// away. frames must be at least 1, or the finger never leaves fromY.
    /// </summary>
    private void Drag(float fromY, float toY, int frames, int holdFrames)
    {
        _ui.host.Touch.Begin(540, fromY);
        _ui.host.Step();
        for (int i = 1; i <= frames; i++)
        {
            _ui.host.Touch.Move(540, fromY + (toY - fromY) * i / frames);
            _ui.host.Step();
        }
        _ui.host.Step(holdFrames);
        _ui.host.Touch.End();
        _ui.host.Step();
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_finger_after_the_threshold()
    {
        Drag(700, 1000, 10, 60); // 30 px a frame: the drag starts at the first move, 30 px in
        Assert.Equal(270f, _content.anchoredPosition.Y, 1);
        Assert.Equal(0f, _content.anchoredPosition.X);
        _ui.host.Step(30);
        Assert.Equal(270f, _content.anchoredPosition.Y, 1); // held still before release: no glide
        // The normalized position counts from the bottom: 1 is the top, so 270 of 1200 scrolled
        // gives 0.775.
        Assert.Equal(1f - 270f / 1200f, _scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_flick_glides_on_and_slows_to_a_stop()
    {
        Drag(700, 1000, 5, 0);
        float atRelease = _content.anchoredPosition.Y;
        _ui.host.Step(5);
        float soon = _content.anchoredPosition.Y;
        Assert.True(soon > atRelease + 20, $"no glide: {atRelease} -> {soon}");
        _ui.host.Step(300);
        float rest = _content.anchoredPosition.Y;
        _ui.host.Step(10);
        // Compared exactly, and the velocity as well, because the glide must truly end instead of
        // creeping on by ever smaller amounts.
        Assert.Equal(rest, _content.anchoredPosition.Y);
        Assert.Equal(Vector2.Zero, _scroll.velocity);
    }

    [Fact]
    public void Pulling_past_the_top_stretches_less_and_springs_back()
    {
        _ui.host.Touch.Begin(540, 1200);
        _ui.host.Step();
        for (int i = 1; i <= 10; i++)
        {
            _ui.host.Touch.Move(540, 1200 - 40 * i);
            _ui.host.Step();
        }
        float pulled = _content.anchoredPosition.Y;
        // The finger travels 400 downwards and the first 40 go to the threshold, which leaves 360.
        // Negative Y means a gap above the content, and it must stay smaller than the pull.
        Assert.True(pulled < -50 && pulled > -360, $"rubber band gave {pulled} for a 360 px pull");
        _ui.host.Touch.End();
        _ui.host.Step(90);
        Assert.Equal(0f, _content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void Clamped_movement_stops_at_the_ends()
    {
        _scroll.movementType = ScrollRect.MovementType.Clamped;
        // Pulls down while already at the top; clamped movement allows no stretch, so Y stays 0.
        Drag(1200, 600, 10, 0);
        Assert.Equal(0f, _content.anchoredPosition.Y, 3);

        // Two fast upward drags ask for far more than the 1200 available: about 700 from the first
        // and 1800 from the second, less their first moves. The second ends well outside the view
        // and must still drive it.
        Drag(600, 1300, 5, 0);
        _ui.host.Step(10);
        _ui.host.Touch.Begin(540, 600);
        _ui.host.Step();
        for (int i = 0; i < 3; i++)
        {
            _ui.host.Touch.Move(540, 600 + 600 * (i + 1));
            _ui.host.Step();
        }
        _ui.host.Touch.End();
        // Leaves time for any remaining glide, which must not carry the content past the end
        // either.
        _ui.host.Step(120);
        Assert.Equal(1200f, _content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void Normalized_position_scrolls_to_either_end()
    {
        // Setting the value moves the content at once; 0 is the bottom end, so the whole hidden
        // 1200 is scrolled.
        _scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(1200f, _content.anchoredPosition.Y, 2);
        _scroll.normalizedPosition = new Vector2(0, 0.5f);
        Assert.Equal(600f, _content.anchoredPosition.Y, 2);
        Assert.Equal(0.5f, _scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_button_in_the_content_clicks_on_a_tap_but_not_when_dragged()
    {
        Button b = UIScene.Add<Image>("cell", _content, Vector2.Zero, new(200, 200)).gameObject.AddComponent<Button>();
        var rt = (RectTransform)b.transform;
        // Anchored to the content's top edge first, so the next line measures from there: 1360 -
        // 200 = 1160.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1);
        rt.anchoredPosition = new Vector2(0, -200); // centre at y 1160
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);

        _ui.Tap(540, 1160);
        Assert.Equal(1, clicks);

        // The button moves along with the content and is still under the finger on release, so the
        // click has to be cancelled by the drag, not by missing the button.
        Drag(1160, 1260, 4, 0);
        Assert.Equal(1, clicks);
        Assert.True(_content.anchoredPosition.Y > 50);
    }
}

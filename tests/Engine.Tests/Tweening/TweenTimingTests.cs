/*
 * Pins down when tweens advance and what they show at given moments: first and last frame, loops,
 * delays, offsets, time scale and overlong frames. Most tests move one shared transform along X
 * with linear easing, so the expected value is simply the start plus the distance times the
 * elapsed fraction. Time passes only through the TestHost, by seconds or by frames.
 */
using System.Numerics;
using Engine.Testing;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TweenTimingTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    /// <summary>
    /// Field initialisers run in the order written, so the host is started before this object is
    /// created.
    /// </summary>
    private readonly Transform _t = new GameObject("mover").transform;

    public void Dispose() => _host.Dispose();

    private float X => _t.localPosition.X;

    [Fact]
    public void A_tween_runs_after_LateUpdate_reaches_its_end_exactly_and_completes_once()
    {
        int done = 0, stopped = 0;
        TweenHandle h = _t.AnimateLocalPositionX(10f, 1f).Eased(Easing.Linear)
            .WhenDone(() => done++).WhenStopped(() => stopped++);
        Assert.Equal(0f, X); // nothing moves before the frame's tween pass

        _host.Advance(0.5f);
        Assert.Equal(5f, X, 3);
        Assert.True(h.IsPlaying);

        // 1.1 s in all overshoots the 1 s duration, yet X must be exactly 10, without a tolerance.
        // The five extra frames further down show that the completed tween is not run again.
        _host.Advance(0.6f);
        Assert.Equal(10f, X);
        Assert.Equal(1, done);
        Assert.Equal(1, stopped);
        Assert.False(h.IsAlive);
        _host.Step(5);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// At 1.25 s the second loop is a quarter done: Restart begins again at 0 and shows 2.5, Yoyo
    /// comes back from 10 to 7.5, Incremental builds on 10 and shows 12.5. The ends are 10, 0 and
    /// 20.
    /// </summary>
    [Theory]
    [InlineData(LoopKind.Restart, 2.5f, 2.5f, 10f)]
    [InlineData(LoopKind.Yoyo, 2.5f, 7.5f, 0f)]
    [InlineData(LoopKind.Incremental, 2.5f, 12.5f, 20f)]
    public void Loops_restart_yoyo_or_add_up(LoopKind kind, float inFirst, float inSecond, float final)
    {
        int loopsDone = 0, done = 0;
        _t.AnimateLocalPositionX(10f, 1f).Eased(Easing.Linear).Loop(2, kind)
            .WhenLoopDone(() => loopsDone++).WhenDone(() => done++);

        _host.Advance(0.25f);
        Assert.Equal(inFirst, X, 3);
        _host.Advance(1f);
        Assert.Equal(inSecond, X, 3);
        Assert.Equal(1, loopsDone);
        _host.Advance(1f);
        Assert.Equal(final, X, 3);
        // The last loop reports its end too, so two loops give two WhenLoopDone calls beside the
        // single WhenDone.
        Assert.Equal(2, loopsDone);
        Assert.Equal(1, done);
    }

    [Fact]
    public void An_endless_yoyo_keeps_going_and_counts_each_loop()
    {
        int loopsDone = 0;
        TweenHandle h = _t.AnimateLocalPositionX(10f, 1f).Eased(Easing.Linear).Loop(-1, LoopKind.Yoyo)
            .WhenLoopDone(() => loopsDone++);
        _host.Advance(10.25f);
        Assert.True(h.IsPlaying);
        Assert.Equal(10, loopsDone);
        Assert.Equal(2.5f, X, 2); // ten loops done: heading out again
        // Eleven loops are now done, an odd number, so the tween is heading back: 10 - 2.5 = 7.5.
        _host.Advance(1f);
        Assert.Equal(7.5f, X, 2);
    }

    [Fact]
    public void A_delay_holds_the_tween_and_the_start_value_is_read_when_it_starts()
    {
        int started = 0;
        _t.AnimateLocalPositionX(10f, 1f).Eased(Easing.Linear).After(0.5f).WhenStarted(() => started++);
        _host.Advance(0.4f);
        Assert.Equal(0f, X);
        Assert.Equal(0, started);

        _t.localPosition = new Vector3(4f, 0f, 0f); // moved while the tween waits
        _host.Advance(0.6f);                          // 0.5 s into the body
        Assert.Equal(1, started);
        // The start is read as 4 when the delay ends, so half way is 4 + (10 - 4) * 0.5 = 7. A
        // start read at creation would give 5.
        Assert.Equal(7f, X, 2);
    }

    [Fact]
    public void A_start_value_is_shown_at_once_and_an_offset_end_adds_to_the_start()
    {
        _t.AnimateLocalPositionX(10f, 1f).StartFrom(-20f).After(1f);
        Assert.Equal(-20f, X); // before any frame, and during the delay

        var rect = new GameObject("title").AddComponent<RectTransform>();
        rect.anchoredPosition = new Vector2(0f, 30f);
        // The offset is added once, to the value found at the start: 30 + 50 = 80. The way back
        // then returns to 30.
        rect.AnimateAnchoredY(50f, 1f).AsOffset().Eased(Easing.Linear).Loop(-1, LoopKind.Yoyo);
        _host.Advance(1f);
        Assert.Equal(80f, rect.anchoredPosition.Y, 2);
        _host.Advance(1f);
        Assert.Equal(30f, rect.anchoredPosition.Y, 2);
    }

    [Fact]
    public void A_long_frame_advances_an_unscaled_fade_by_a_tenth_of_a_second_only()
    {
        _t.AnimateLocalPositionX(10f, 0.3f).Eased(Easing.Linear).Unscaled();
        _host.Step();
        float afterFirst = X;
        _host.LongFrame(0.4f); // longer than the whole fade
        // The 0.4 s frame counts as 0.1 s, a third of the 0.3 s fade, and so adds 10 / 3. Counted
        // in full, it would have ended the fade within a single frame.
        Assert.Equal(afterFirst + 10f / 3f, X, 2);
        _host.Advance(0.3f);
        Assert.Equal(10f, X, 3);
    }

    [Fact]
    public void Unscaled_tweens_run_on_real_time_while_scaled_ones_freeze_at_time_scale_0()
    {
        var other = new GameObject("other").transform;
        _t.AnimateLocalPositionX(10f, 1f).Eased(Easing.Linear);
        other.AnimateLocalPositionX(10f, 1f).Eased(Easing.Linear).Unscaled();
        Time.timeScale = 0f;

        _host.Advance(0.5f);
        Assert.Equal(0f, X);
        Assert.Equal(5f, other.localPosition.X, 3);

        // The scale applies to tweens already running: 0.25 s at double speed is 0.5 s, so X is 5,
        // while the unscaled one has had 0.75 s of real time and stands at 7.5.
        Time.timeScale = 2f;
        _host.Advance(0.25f);
        Assert.Equal(5f, X, 3);
        Assert.Equal(7.5f, other.localPosition.X, 3);
    }

    [Fact]
    public void A_zero_duration_tween_lands_on_its_end_in_the_first_pass()
    {
        int done = 0;
        _t.AnimateLocalPositionX(3f, 0f).WhenDone(() => done++);
        // One frame is enough: the end value is written and WhenDone runs in the same pass,
        // although there is no duration to divide by.
        _host.Step();
        Assert.Equal(3f, X);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_later_tween_on_the_same_value_wins()
    {
        // Both tweens end at the same moment, and only the final value is checked. Code may count
        // on the newer one winning, but this test says nothing about what becomes of the older.
        _t.AnimateLocalPositionX(10f, 1f);
        _t.AnimateLocalPositionX(-10f, 1f);
        _host.Advance(1f);
        Assert.Equal(-10f, X);
    }
}

/*
 * Checks sequences, which place tweens, gaps and callbacks on one timeline and play them as the
 * host's clock moves. A test builds the whole sequence first, because items are refused once it
 * has started, then advances time and reads the transforms or the event list. A placed tween
 * belongs to its sequence: it cannot be paused alone, and stopping or destroying its target ends
 * the whole sequence.
 */
using System.Numerics;
using Engine.Testing;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private readonly Transform _t = new GameObject("t").transform;
    private readonly List<string> _events = new();

    public void Dispose() => _host.Dispose();

    private float Y => _t.localPosition.Y;

    [Fact]
    public void Items_play_in_order_together_at_set_times_and_callbacks_run_as_reached()
    {
        var icon = new GameObject("icon").transform;
        Tweens.Sequence()
            .Then(_t.AnimateLocalPositionY(10f, 1f).Eased(Easing.Linear))       // 0..1
            .With(_t.AnimateScale(2f, 0.5f).Eased(Easing.Linear))               // 0..0.5
            .Call(() => _events.Add("up"))                                       // 1
            .Gap(0.5f)                                                           // 1..1.5
            .Then(_t.AnimateLocalPositionY(0f, 1f).Eased(Easing.Linear))        // 1.5..2.5
            .At(2f, icon.AnimateScale(0f, 0.1f).After(0.2f))                    // 2.2..2.3
            .WhenDone(() => _events.Add("done"));

        // The sequence needs no explicit start; advancing the host is enough. At 0.5 s the move is
        // halfway and the shorter scale has just ended.
        _host.Advance(0.5f);
        Assert.Equal(5f, Y, 2);
        Assert.Equal(2f, _t.localScale.X, 2);
        Assert.Empty(_events);

        _host.Advance(0.75f); // 1.25: in the gap
        // Compared without a tolerance, since a finished item must rest exactly on its end value.
        Assert.Equal(10f, Y);
        Assert.Equal(new[] { "up" }, _events);

        _host.Advance(0.75f); // 2.0: halfway down; the icon has not started
        Assert.Equal(5f, Y, 2);
        // The time given to At has been reached, but the item's own 0.2 s delay counts on top of
        // it.
        Assert.Equal(1f, icon.localScale.X);

        _host.Advance(0.6f);
        Assert.Equal(0f, Y);
        Assert.Equal(0f, icon.localScale.X);
        Assert.Equal(new[] { "up", "done" }, _events);
    }

    [Fact]
    public void An_endless_sequence_replays_its_items_and_callbacks_every_loop()
    {
        // A fish jump: up by 2 (out-quad), back down (in-quad), then a rest; forever.
        _t.localPosition = new Vector3(0f, 1f, 0f);
        int jumps = 0;
        // The first item adds 2 to the starting height of 1, giving the 3 checked below. The
        // second names 1 as an absolute end, so each loop finishes at the height it began from.
        TweenHandle seq = Tweens.Sequence()
            .Then(_t.AnimateLocalPositionY(2f, 0.5f).AsOffset().Eased(Easing.OutQuad))
            .Then(_t.AnimateLocalPositionY(1f, 0.5f).Eased(Easing.InQuad))
            .Gap(0.5f)
            .Call(() => jumps++)
            .Loop(-1);

        // Each pass covers one 1.5 s loop: up, down, then the gap with the callback at its end.
        for (int loop = 0; loop < 3; loop++)
        {
            _host.Advance(0.5f);
            Assert.Equal(3f, Y, 1);
            _host.Advance(0.5f);
            Assert.Equal(1f, Y, 2);
            _host.Advance(0.5f);
        }
        Assert.Equal(3, jumps);
        Assert.True(seq.IsPlaying);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_to_its_start()
    {
        Tweens.Sequence()
            .Then(_t.AnimateLocalPositionY(10f, 1f).Eased(Easing.Linear))
            .Then(_t.AnimateLocalPositionX(10f, 1f).Eased(Easing.Linear))
            .Loop(2, LoopKind.Yoyo);
        // One pass lasts 2 s, so 2.5 s is half a second into the way back: X has returned from 10
        // to 5 and Y has not begun to move.
        _host.Advance(2.5f); // back through the second item
        Assert.Equal(new Vector3(5f, 10f, 0f), _t.localPosition, new VectorNear());
        // Brings the total to 4.1 s, just past the two passes of 2 s each.
        _host.Advance(1.6f);
        Assert.Equal(Vector3.Zero, _t.localPosition, new VectorNear());
    }

    [Fact]
    public void Stopping_an_items_target_stops_the_whole_sequence()
    {
        var other = new GameObject("other").transform;
        TweenHandle seq = Tweens.Sequence()
            .Then(_t.AnimateLocalPositionY(10f, 1f))
            .Then(other.AnimateLocalPositionY(10f, 1f))
            .WhenDone(() => _events.Add("done"));
        _host.Advance(0.5f);

        // The item on this target would only start at 1 s, yet it already counts as a tween of
        // that target.
        Assert.True(other.HasTweens());
        // Finishing carries both items to their end values, including the one that had not begun,
        // and runs WhenDone.
        Assert.Equal(1, other.StopTweens(finish: true));
        Assert.False(seq.IsAlive);
        Assert.Equal(10f, Y);
        Assert.Equal(10f, other.localPosition.Y);
        Assert.Equal(new[] { "done" }, _events);
    }

    [Fact]
    public void A_destroyed_item_target_ends_the_sequence_quietly()
    {
        var doomed = new GameObject("doomed");
        TweenHandle seq = Tweens.Sequence()
            .Then(_t.AnimateLocalPositionY(10f, 1f))
            .Then(doomed.transform.AnimateLocalPositionY(10f, 1f));
        _host.Step();
        // The doomed item is not due until 1 s, so the sequence must notice the lost target before
        // that item's turn.
        Object.Destroy(doomed);
        _host.Step(2);
        Assert.False(seq.IsAlive);
    }

    [Fact]
    public void Misuse_is_refused_with_a_clear_error()
    {
        TweenHandle seq = Tweens.Sequence();
        TweenHandle item = _t.AnimateLocalPositionY(1f, 1f);
        // No step runs between here and the checks below, so seq is still open and each refusal
        // comes from the item or the receiver.
        seq.Then(item);
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Then(item));                        // already placed
        Assert.Throws<InvalidOperationException>(() => item.Pause());                                // played by its sequence
        // An endless item would have no end time at which a following item could be placed.
        Assert.Throws<ArgumentException>(() => seq.Then(_t.AnimateScale(1f, 1f).Loop(-1)));          // endless
        Assert.Throws<InvalidOperationException>(() => _t.AnimateScale(1f, 1f).Then(item));         // not a sequence
        TweenHandle running = _t.AnimateScale(2f, 1f);
        // Starts both the loose tween and seq, which the last two checks depend on.
        _host.Step();
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Then(running));                    // already running
        Assert.Throws<InvalidOperationException>(() => seq.Then(_t.AnimateScale(1f, 1f)));          // seq has started
    }

    private sealed class VectorNear : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.01f;
        /// <summary>
        /// Vectors that differ slightly can compare as equal here, and equal values must share a
        /// hash code, so it is constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

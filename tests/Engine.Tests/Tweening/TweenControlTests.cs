/*
 * Exercises the ways a running tween can be ended, held or disturbed: stopped by target, by tag or
 * all at once, finished early, paused, orphaned by a destroyed target, hit by an exception, or
 * reached through an outdated handle. Each test starts tweens through the Animate methods or
 * Tweens.Value, moves simulated time with the TestHost, and then reads the target, the handle and
 * counters raised by callbacks. Messages logged meanwhile collect in _log, so a test can show that
 * an ending was quiet or that an error was reported.
 */
using System.Collections;
using System.Numerics;
using Engine.Testing;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TweenControlTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    /// <summary>
    /// Filled by the handler the constructor adds. xUnit builds a new instance for each test case,
    /// so the list starts empty every time.
    /// </summary>
    private readonly List<(string text, LogType type)> _log = new();

    public TweenControlTests() => Debug.logMessageReceived += (text, _, type) => _log.Add((text, type));

    public void Dispose() => _host.Dispose();

    private static Transform NewTransform(string name) => new GameObject(name).transform;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stopping_by_target_leaves_other_targets_alone_and_finishing_lands_on_the_end(bool finish)
    {
        Transform a = NewTransform("a"), b = NewTransform("b");
        int doneA = 0, doneB = 0;
        a.AnimateLocalPositionX(10f, 1f).Eased(Easing.Linear).WhenDone(() => doneA++);
        a.AnimateScale(2f, 1f).Eased(Easing.Linear);
        TweenHandle hb = b.AnimateLocalPositionX(10f, 1f).Eased(Easing.Linear).WhenDone(() => doneB++);
        _host.Advance(0.5f);

        // Both tweens on a are counted. Half way, linear easing gives X = 5 and scale 1 + (2 - 1)
        // * 0.5 = 1.5; finishing jumps to 10 and 2 and runs WhenDone, plain stopping does neither.
        Assert.Equal(2, a.StopTweens(finish));
        Assert.False(a.HasTweens());
        Assert.Equal(finish ? 10f : 5f, a.localPosition.X, 3);
        Assert.Equal(finish ? 2f : 1.5f, a.localScale.X, 3);
        Assert.Equal(finish ? 1 : 0, doneA);

        // b has 0.5 s left, so 0.6 s carries it past its end. A tween still alive on a would have
        // moved X on from 5 by now.
        _host.Advance(0.6f);
        Assert.Equal(finish ? 10f : 5f, a.localPosition.X, 3); // stays where it stopped
        Assert.Equal(10f, b.localPosition.X);
        Assert.Equal(1, doneB);
        Assert.False(hb.IsAlive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stopping_all_ends_every_tween_including_endless_ones(bool finish)
    {
        Transform a = NewTransform("a"), b = NewTransform("b");
        int done = 0;
        a.AnimateLocalPositionX(10f, 2f).Eased(Easing.Linear).WhenDone(() => done++);
        b.AnimateLocalPositionX(4f, 1f).Eased(Easing.Linear).Loop(-1, LoopKind.Yoyo).WhenDone(() => done++);
        Tweens.Value(0f, 1f, 2f, static _ => { });
        _host.Advance(1.25f); // b is on its way back

        // The count includes the value tween, which has no target object. At 1.25 s of 2 s, a is
        // at 10 * 0.625 = 6.25; b reached 4 after 1 s and has come back a quarter, to 3. With
        // finish, a alone completes, so done is 1.
        Assert.Equal(3, Tweens.StopAll(finish));
        Assert.Equal(0, Tweens.Count);
        Assert.Equal(finish ? 1 : 0, done);
        Assert.Equal(finish ? 10f : 6.25f, a.localPosition.X, 3);
        // An endless yoyo has no end to finish at: it stops where it is and never completes.
        Assert.Equal(3f, b.localPosition.X, 3);
    }

    [Fact]
    public void Finishing_an_endless_loop_leaves_it_running()
    {
        Transform b = NewTransform("b");
        int done = 0, loops = 0;
        TweenHandle h = b.AnimateLocalPositionX(4f, 1f).Eased(Easing.Linear).Loop(-1, LoopKind.Yoyo)
            .WhenDone(() => done++).WhenLoopDone(() => loops++);
        _host.Advance(1.25f);

        // Finish has no end to jump to here, so it does nothing at all, whereas StopAll(true) does
        // end such a tween. Callers that want an endless loop gone must stop it.
        h.Finish();
        Assert.True(h.IsPlaying);
        Assert.False(h.IsFinished);
        Assert.Equal(3f, b.localPosition.X, 3);
        Assert.Equal(0, done);

        // At 1.75 s the return leg is three quarters done: 4 * (1 - 0.75) = 1. The one loop
        // counted is the outward leg.
        _host.Advance(0.5f);
        Assert.Equal(1f, b.localPosition.X, 2); // still on its way back
        Assert.Equal(1, loops);
        Assert.Equal(0, done);
    }

    [Fact]
    public void Stopping_by_tag_ends_only_tagged_tweens()
    {
        TweenHandle tagged = Tweens.Value(0f, 1f, 1f, static _ => { }).Tag("hud");
        TweenHandle other = Tweens.Value(0f, 1f, 1f, static _ => { }).Tag("game");
        // No time has passed, so neither tween can have run out: a dead handle here can only come
        // from the stop by tag.
        Assert.Equal(1, Tweens.StopTagged("hud"));
        Assert.False(tagged.IsAlive);
        Assert.True(other.IsAlive);
    }

    [Fact]
    public void Completion_runs_once_however_the_end_is_reached()
    {
        Transform t = NewTransform("t");
        int done = 0, stopped = 0;
        TweenHandle h = t.AnimateLocalPositionX(1f, 1f).WhenDone(() => done++).WhenStopped(() => stopped++);
        // The first Finish completes the tween at once and runs both callbacks, since completing
        // also counts as stopping. The calls after it, and the later frames, find an ended tween
        // and must not run them again.
        h.Finish();
        h.Finish();
        h.Stop(finish: true);
        t.StopTweens(finish: true);
        _host.Advance(2f);
        Assert.Equal(1, done);
        Assert.Equal(1, stopped);
        Assert.Equal(1f, t.localPosition.X);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tween_quietly()
    {
        var go = new GameObject("doomed");
        int done = 0, stopped = 0;
        TweenHandle h = go.transform.AnimateLocalPositionX(10f, 1f).WhenDone(() => done++).WhenStopped(() => stopped++);
        _host.Step(3);
        Object.Destroy(go);
        _host.Step(3);

        // WhenStopped runs even though the end was not reached, so cleanup belongs there and not
        // in WhenDone. The empty log shows that the tween did not fail on its lost target.
        Assert.False(h.IsAlive);
        Assert.Equal(0, done);
        Assert.Equal(1, stopped);
        Assert.Empty(_log);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_its_tween_and_others_go_on()
    {
        Transform a = NewTransform("a"), b = NewTransform("b");
        TweenHandle ha = a.AnimateLocalPositionX(10f, 1f).Eased(Easing.Linear)
            .WhenUpdated(static () => throw new InvalidOperationException("boom"));
        b.AnimateLocalPositionX(10f, 1f).Eased(Easing.Linear);
        _host.Advance(0.5f);

        Assert.True(ha.IsPlaying);
        Assert.Equal(5f, a.localPosition.X, 3);
        Assert.Equal(5f, b.localPosition.X, 3);
        // Assert.All passes on an empty list, so the NotEmpty check after it is what proves that
        // the exception was reported.
        Assert.All(_log, l => Assert.Equal(("InvalidOperationException: boom", LogType.Exception), l));
        Assert.NotEmpty(_log);
    }

    [Fact]
    public void A_throwing_setter_is_logged_once_and_ends_that_tween_only()
    {
        Transform b = NewTransform("b");
        // The setter is how the tween delivers its value, so a throw there ends it, unlike a throw
        // in WhenUpdated. Comparing with a one-item array proves the single report: a tween left
        // running would throw again on later passes.
        TweenHandle bad = Tweens.Value(0f, 1f, 1f, static _ => throw new FormatException("bad value"));
        b.AnimateLocalPositionX(10f, 1f).Eased(Easing.Linear);
        _host.Advance(1f);

        Assert.False(bad.IsAlive);
        Assert.Equal(10f, b.localPosition.X);
        Assert.Equal(new[] { ("FormatException: bad value", LogType.Exception) }, _log);
    }

    [Fact]
    public void A_stale_handle_never_reaches_the_tween_that_reuses_its_object()
    {
        Transform t = NewTransform("t");
        TweenHandle old = t.AnimateLocalPositionX(10f, 1f);
        old.Stop();
        _host.Step(); // the stopped tween goes back to the pool

        TweenHandle fresh = t.AnimateLocalPositionY(10f, 1f);
        // Proves that the object really was reused; without that the rest of the test would show
        // nothing. The handles differ although they share Core, so equality must rest on more than
        // the object.
        Assert.Same(old.Core, fresh.Core);
        Assert.NotEqual(old, fresh);

        Assert.False(old.IsAlive);
        old.Stop();
        old.Pause();
        old.Finish();
        // If these calls got through, fresh would loop three times and its completion would throw,
        // which the empty _log at the end rules out.
        old.Eased(Easing.Linear).Loop(3).WhenDone(static () => throw new Exception("must not run"));
        Assert.True(fresh.IsPlaying);
        _host.Advance(1.1f);
        Assert.Equal(10f, t.localPosition.Y);
        Assert.Equal(0f, t.localPosition.X);
        Assert.Empty(_log);
    }

    [Fact]
    public void Pause_resume_rewind_and_restart_of_a_kept_tween()
    {
        Transform t = NewTransform("t");
        int done = 0;
        // KeepAlive lets the tween outlive its completion, so the handle can still rewind and
        // restart it. It then lives until Stop.
        TweenHandle h = t.AnimateLocalPositionX(10f, 1f).Eased(Easing.Linear).KeepAlive().WhenDone(() => done++);
        _host.Advance(0.5f);
        h.Pause();
        _host.Advance(0.5f);
        Assert.Equal(5f, t.localPosition.X, 3);
        Assert.False(h.IsPlaying);

        h.Resume();
        // Paused time does not count: 0.5 s played before the pause plus 0.6 s now passes the 1 s
        // duration.
        _host.Advance(0.6f);
        Assert.Equal(10f, t.localPosition.X);
        Assert.True(h.IsAlive);
        Assert.True(h.IsFinished);
        Assert.Equal(1, done);

        h.Rewind();
        Assert.Equal(0f, t.localPosition.X);
        _host.Advance(0.5f);
        Assert.Equal(0f, t.localPosition.X); // rewound tweens wait for Resume

        // Restart plays without a Resume, and each full run completes anew, so done goes to 2.
        h.Restart();
        _host.Advance(1.1f);
        Assert.Equal(10f, t.localPosition.X);
        Assert.Equal(2, done);
        h.Stop();
        Assert.False(h.IsAlive);
    }

    private sealed class Runner : Behaviour
    {
        public readonly List<float> marks = new();

        /// <summary>
        /// A mark is added only once the wait is over, so the number of marks tells how many waits
        /// have been released.
        /// </summary>
        public IEnumerator WaitFor(TweenHandle h)
        {
            yield return h.WaitForEnd();
            marks.Add(Time.unscaledTime);
        }
    }

    [Fact]
    public void A_routine_waits_for_the_end_of_a_tween_and_is_released_when_it_stops()
    {
        var runner = new GameObject("runner").AddComponent<Runner>();
        runner.StartCoroutine(runner.WaitFor(NewTransform("a").AnimateScale(2f, 0.5f)));
        TweenHandle endless = NewTransform("b").AnimateScale(2f, 0.5f).Loop(-1);
        runner.StartCoroutine(runner.WaitFor(endless));

        _host.Advance(0.4f);
        Assert.Empty(runner.marks);
        _host.Advance(0.2f);
        Assert.Single(runner.marks);

        // An endless loop does not end by itself, so its waiter depends on Stop; one frame is then
        // enough for the routine to go on.
        endless.Stop();
        _host.Step();
        Assert.Equal(2, runner.marks.Count);
    }
}

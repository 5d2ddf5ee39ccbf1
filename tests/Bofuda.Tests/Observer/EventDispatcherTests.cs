/*
 * Exercises the typed event bus and its integer channel from registration to delivery, removal,
 * logging and disposal. The fields start a TestHost before the test body runs, because the tests
 * reach the dispatcher through a static instance that the bus tests expect to be live. Listeners
 * append short strings to _calls, and a test compares the whole list, so order, number of calls
 * and payload are checked by one assertion. Where a test dispatches in several rounds it may clear
 * _calls between them. The log tests compare captured lines in _log, which depend on the
 * dispatcher's own switch and on ZarqConfig.LogEnable.
 */
using Bofuda.Tests.Core;
using Corvane.Bofuda;
using Engine;
using Engine.Testing;
using Zarq;

namespace Bofuda.Tests.Observer;

public sealed class EventDispatcherTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private readonly LogLines _log = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reads the static instance again at each use instead of caching it. The last test disposes
    /// the bus, after which Instance is null, so it checks EventDispatcher.Instance directly rather
    /// than through this property.
    /// </summary>
    private static EventDispatcher Bus => EventDispatcher.Instance!;

    /// <summary>
    /// Supplies instance methods instead of lambdas, because two delegates made from the same
    /// method and the same object compare equal. The binding tests rely on that equality. The
    /// boolean is joined to the id as text, so a win from receiver r appears as "r:True".
    /// </summary>
    private sealed class Receiver
    {
        public readonly List<string> calls;
        public readonly string id;
        public Receiver(List<string> calls, string id) { this.calls = calls; this.id = id; }
        public void OnEnd(GameEvents.OnGameEnd e) => calls.Add(id + ":" + e.isWin);
        public void OnEndPlain() => calls.Add(id + ":plain");
    }

    [Fact]
    public void Listeners_run_in_order_over_a_snapshot_taken_before_the_first_call()
    {
        // Kept in locals so that the listener body can pass the very delegate that is registered,
        // or will be.
        Action b = () => _calls.Add("B");
        Action c = () => _calls.Add("C");
        Bus.AddListener<GameEvents.OnGameStart>(() =>
        {
            _calls.Add("A");
            Bus.RemoveListener<GameEvents.OnGameStart>(b);
            Bus.AddListener<GameEvents.OnGameStart>(c);
        });
        Bus.AddListener<GameEvents.OnGameStart>(b);

        // A removes B and adds C while this dispatch is running, yet the result is A, B: the list
        // was fixed before A ran. The changes show in the next dispatch, which gives A, C.
        Bus.Dispatch<GameEvents.OnGameStart>();
        Assert.Equal(new[] { "A", "B" }, _calls);

        _calls.Clear();
        Bus.Dispatch<GameEvents.OnGameStart>();
        Assert.Equal(new[] { "A", "C" }, _calls);
    }

    [Fact]
    public void A_binding_is_one_listener_and_different_methods_of_one_receiver_are_two()
    {
        var r = new Receiver(_calls, "r");
        Bus.AddListener<GameEvents.OnGameEnd>(r.OnEnd);
        // Equal to the delegate registered just before, so it takes that binding's place instead
        // of adding a second. OnEndPlain is a different method and counts separately, which gives
        // two calls, not three.
        Bus.AddListener<GameEvents.OnGameEnd>(r.OnEnd);
        Bus.AddListener<GameEvents.OnGameEnd>(r.OnEndPlain);
        Bus.Dispatch(new GameEvents.OnGameEnd(true));
        Assert.Equal(new[] { "r:True", "r:plain" }, _calls);

        // A fresh delegate over the same method and receiver removes the first registration.
        Action<GameEvents.OnGameEnd> again = r.OnEnd;
        Bus.RemoveListener(again);
        _calls.Clear();
        Bus.Dispatch(new GameEvents.OnGameEnd(true));
        Assert.Equal(new[] { "r:plain" }, _calls);
    }

    [Fact]
    public void Dispatch_without_a_value_gives_typed_listeners_the_default_record()
    {
        var r = new Receiver(_calls, "r");
        Bus.AddListener<GameEvents.OnGameEnd>(r.OnEnd);
        Bus.AddListener<GameEvents.OnGameEnd>(r.OnEndPlain);
        // With no value passed, the typed listener receives a record whose isWin is false, and the
        // parameterless one runs as usual. The second dispatch then shows that a real value still
        // arrives.
        Bus.Dispatch<GameEvents.OnGameEnd>();
        Bus.Dispatch(new GameEvents.OnGameEnd(true));
        Assert.Equal(new[] { "r:False", "r:plain", "r:True", "r:plain" }, _calls);
    }

    [Fact]
    public void A_dispatch_from_inside_a_listener_does_not_change_the_value_later_listeners_see()
    {
        int depth = 0;
        Bus.AddListener<GameEvents.OnSetTargetPunch>(e =>
        {
            _calls.Add("first " + e.posTarget.X);
            // The counter lets only the outermost call dispatch again; without it the listener
            // would recurse without end. The outer value is 1 and the nested one 2, so the nested
            // round finishes with "second 2" before the outer round resumes with "second 1", its
            // own value intact.
            if (depth++ == 0) Bus.Dispatch(new GameEvents.OnSetTargetPunch(new System.Numerics.Vector3(2, 0, 0)));
        });
        Bus.AddListener<GameEvents.OnSetTargetPunch>(e => _calls.Add("second " + e.posTarget.X));
        Bus.Dispatch(new GameEvents.OnSetTargetPunch(new System.Numerics.Vector3(1, 0, 0)));
        Assert.Equal(new[] { "first 1", "first 2", "second 2", "second 1" }, _calls);
    }

    [Fact]
    public void A_failing_listener_ends_that_dispatch_only()
    {
        bool fail = true;
        Bus.AddListener<GameEvents.OnKilledEnemy>(() => _calls.Add("A"));
        // The flag is captured, not copied, so clearing it later lets this same registered
        // listener pass without registering anything again.
        Bus.AddListener<GameEvents.OnKilledEnemy>(() => { if (fail) throw new InvalidOperationException("boom"); });
        Bus.AddListener<GameEvents.OnKilledEnemy>(() => _calls.Add("C"));

        // The exception reaches the caller of Dispatch, and C is not called. All three
        // registrations survive, as the second dispatch shows.
        Assert.Throws<InvalidOperationException>(() => Bus.Dispatch<GameEvents.OnKilledEnemy>());
        Assert.Equal(new[] { "A" }, _calls);

        fail = false;
        _calls.Clear();
        Bus.Dispatch<GameEvents.OnKilledEnemy>();
        Assert.Equal(new[] { "A", "C" }, _calls);
    }

    [Fact]
    public void Trace_lines_need_both_switches_and_errors_are_always_written()
    {
        var r = new Receiver(_calls, "r");
        Bus.SetLogEnable(true);
        Bus.AddListener<GameEvents.OnGameEnd>(r.OnEnd);
        Bus.Dispatch(new GameEvents.OnGameEnd(true));
        // The cast selects the overload for typed callbacks, since a bare null would fit the
        // parameterless one too. At this point only the dispatcher's own switch is on: the trace
        // list stays empty, but the error is written.
        Bus.AddListener<GameEvents.OnGameEnd>((Action<GameEvents.OnGameEnd>?)null);
        Assert.Empty(_log.Info);
        Assert.Equal(new[] { "[EventDispatcher] Cannot AddListener for key OnGameEnd with null eventCallback" }, _log.Errors);

        ZarqConfig.LogEnable = true;
        _log.Clear();
        Bus.AddListener<GameEvents.OnGameEnd>(r.OnEnd); // replaces the same binding
        Bus.Dispatch<GameEvents.OnShop>(); // nobody listens: no trace
        Bus.Dispatch(new GameEvents.OnGameEnd(false));
        Bus.RemoveListener<GameEvents.OnGameEnd>(r.OnEnd);
        Bus.RemoveListener<GameEvents.OnGameEnd>();
        Bus.RemoveListener<GameEvents.OnGameEnd>(); // already gone: no trace
        // The type argument is inferred as int, so the error names the key by its type, Int32.
        Bus.RemoveListener(7, null);

        // The callback's printed id is taken from the Invoke line, between "action=" and the
        // closing bracket, so the expected lines don't depend on how a delegate is named.
        string id = Assert.Single(_log.Info, l => l.StartsWith("[EventDispatcher] Invoke")).Split("action=")[1].TrimEnd(')');
        // Comparing the complete list also proves the silent cases: the event without listeners
        // and the repeated removal add no line. The key outlives its last listener, because
        // removing the whole key is still traced after its only callback has gone.
        Assert.Equal(new[]
        {
            $"[EventDispatcher] Register Key: OnGameEnd - {id}",
            "[EventDispatcher] Dispatch total_events=1, key=OnGameEnd)",
            $"[EventDispatcher] Invoke callback: key=OnGameEnd, action={id})",
            $"[EventDispatcher] UnRegister Key: OnGameEnd - {id}",
            "[EventDispatcher] UnRegister All of Key: OnGameEnd",
        }, _log.Info);
        Assert.Equal("[EventDispatcher] Cannot RemoveListener for key Int32 with null eventCallback", _log.Errors[^1]);
    }

    [Fact]
    public void The_integer_channel_is_separate_and_keeps_its_own_log_switch()
    {
        ZarqConfig.LogEnable = true;
        Bus.SetLogEnable(true);
        Bus.AddListener(3, () => _calls.Add("int 3"));
        Bus.AddListener<GameEvents.OnFindNextReward>(() => _calls.Add("typed"));
        // Drops whatever the registrations logged, so the final check covers only removal and
        // dispatch.
        _log.Clear();

        // Clears the typed listeners but leaves the integer ones, so of the three dispatches below
        // only key 3 reaches a callback. None of this is traced, though both switches are on.
        Bus.RemoveAllListener();
        Bus.Dispatch<GameEvents.OnFindNextReward>();
        Bus.Dispatch(3);
        Bus.Dispatch(4);
        Assert.Equal(new[] { "int 3" }, _calls);
        Assert.Empty(_log.Info);
    }

    [Fact]
    public void After_dispose_the_bus_is_gone_and_components_dispatch_into_nothing()
    {
        Bus.AddListener<GameEvents.OnGameStart>(() => _calls.Add("A"));
        var component = new GameObject("sender").AddComponent<Probe>();
        component.Dispatch<GameEvents.OnGameStart>();
        component.Dispatch(new GameEvents.OnGameStart());
        Assert.Equal(new[] { "A", "A" }, _calls);

        Bus.Dispose();
        Assert.Null(EventDispatcher.Instance);
        // With no bus left, the component's call must return without throwing and without reaching
        // the old listener, so the count stays at 2.
        component.Dispatch<GameEvents.OnGameStart>();
        Assert.Equal(2, _calls.Count);
    }

    private sealed class Probe : Behaviour { }
}

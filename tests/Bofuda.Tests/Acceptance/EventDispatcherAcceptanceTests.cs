/*
 * Exercises the event bus through its static instance: typed records, an integer-keyed channel,
 * and the static forwarding calls made on a component. Listeners append to `_calls` and log output
 * lands in `_log`, so the tests compare whole sequences and a missing, repeated or misplaced call
 * fails. The first read of `Bus` makes the dispatcher, which logs a line when logging is on; a
 * test that counts info lines has to clear the log after that read.
 */
using System.Numerics;
using Bofuda.Tests.Core;
using Corvane.Bofuda;
using Engine;
using Engine.Testing;
using Zarq;

namespace Bofuda.Tests.Acceptance;

public sealed class EventDispatcherAcceptanceTests : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order, so the host is up before `LogLines` is built. xUnit
    /// makes a new instance of the class for each test, which gives each one its own host and
    /// lists.
    /// </summary>
    private readonly TestHost _host = TestHost.Start();
    private readonly LogLines _log = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _host.Dispose();

    private static EventDispatcher Bus => EventDispatcher.Instance!;

    /// <summary>Sends a record through the bus and returns what a typed listener received.</summary>
    private static T RoundTrip<T>(T record) where T : IEventParam
    {
        // The listener is never removed, but the locals belong to this call, so a count other than
        // 1 means this one listener was missed or called twice.
        T received = default!;
        int calls = 0;
        Bus.AddListener<T>(e => { received = e; calls++; });
        Bus.Dispatch(record);
        Assert.Equal(1, calls);
        return received;
    }

    [Fact]
    public void Every_record_of_the_catalogue_reaches_its_listeners_with_its_fields()
    {
        // The field values differ from their type's default (true, "glove_07", 4), so a record
        // delivered without its contents would fail.
        var target = new GameObject("enemy").transform;
        Assert.Equal(new GameEvents.OnGameStart(), RoundTrip(new GameEvents.OnGameStart()));
        Assert.True(RoundTrip(new GameEvents.OnGameEnd { isWin = true }).isWin);
        Assert.Same(target, RoundTrip(new GameEvents.OnObjectInteract { enemy = target }).enemy);
        Assert.Equal(new Vector3(1, 2, 3), RoundTrip(new GameEvents.OnSetTargetPunch { posTarget = new Vector3(1, 2, 3) }).posTarget);
        Assert.Equal(new GameEvents.OnKilledEnemy(), RoundTrip(new GameEvents.OnKilledEnemy()));
        Assert.Equal("glove_07", RoundTrip(new GameEvents.OnEquipGlove { IDGlove = "glove_07" }).IDGlove);
        Assert.True(RoundTrip(new GameEvents.OnShop { isOpen = true }).isOpen);
        var loaded = RoundTrip(new GameEvents.OnLoadLevelCompleted { LevelType = LevelType.Halloween, levelIdx = 4 });
        Assert.Equal((LevelType.Halloween, 4), (loaded.LevelType, loaded.levelIdx));
        Assert.Equal(new GameEvents.OnFindNextReward(), RoundTrip(new GameEvents.OnFindNextReward()));
        Assert.True(RoundTrip(new GameEvents.OnEndGameClaimReward { gloveReward = true }).gloveReward);
        // Pins the numeric values, so reordering the enum members fails here.
        Assert.Equal((0, 1), ((int)LevelType.Normal, (int)LevelType.Halloween));
    }

    [Fact]
    public void The_bus_is_made_on_first_use_with_its_service_line()
    {
        // Logging must be on before the first read of `Instance`, or the line would not be logged.
        // Reading it several times below must still leave exactly one line.
        ZarqConfig.LogEnable = true;
        Assert.False(EventDispatcher.Initialized);
        Assert.Same(EventDispatcher.Instance, EventDispatcher.Instance);
        Assert.Equal(new[] { "[Service][EventDispatcher] Initialized" }, _log.Info);
    }

    [Fact]
    public void A_listener_added_again_keeps_its_first_place()
    {
        // Kept in a variable because both adds must pass the same delegate. The result A, B rules
        // out a second call (A, B, A) and a move to the end (B, A).
        Action a = () => _calls.Add("A");
        Bus.AddListener<GameEvents.OnGameStart>(a);
        Bus.AddListener<GameEvents.OnGameStart>(() => _calls.Add("B"));
        Bus.AddListener<GameEvents.OnGameStart>(a);
        Bus.Dispatch<GameEvents.OnGameStart>();
        Assert.Equal(new[] { "A", "B" }, _calls);
    }

    [Fact]
    public void The_integer_channel_adds_once_per_binding_removes_one_or_all_and_never_traces()
    {
        ZarqConfig.LogEnable = true;
        Bus.SetLogEnable(true);
        // The `Bus` read above made the dispatcher and logged its service line; clearing here lets
        // the later check for an empty info log speak for the integer channel alone.
        _log.Clear();
        Action one = () => _calls.Add("one");
        Bus.AddListener(5, one);
        Bus.AddListener(5, one);
        Bus.AddListener(5, () => _calls.Add("two"));
        Bus.AddListener(6, () => _calls.Add("six"));
        Bus.Dispatch(5);
        Assert.Equal(new[] { "one", "two" }, _calls);

        _calls.Clear();
        // With a delegate only that binding goes, so key 5 still gives "two". Without one the key
        // loses its remaining listeners, so the next dispatch of 5 adds nothing and 6 still gives
        // "six".
        Bus.RemoveListener(5, one);
        Bus.Dispatch(5);
        Bus.RemoveListener(5);
        Bus.Dispatch(5);
        Bus.Dispatch(6);
        Assert.Equal(new[] { "two", "six" }, _calls);

        // A null callback is reported as an error, not thrown, and the message names the key's
        // type, Int32, rather than the value 5.
        Bus.AddListener(5, null);
        Assert.Empty(_log.Info);
        Assert.Equal(new[] { "[EventDispatcher] Cannot AddListener for key Int32 with null eventCallback" }, _log.Errors);
    }

    [Fact]
    public void Removing_traces_even_when_nothing_was_removed_and_an_emptied_record_dispatches_silently()
    {
        ZarqConfig.LogEnable = true;
        Bus.SetLogEnable(true);
        Action<GameEvents.OnShop> listener = _ => _calls.Add("shop");
        Bus.AddListener(listener);
        Bus.RemoveListener(listener);
        // Drops the lines from creation, adding and the first removal, so the single line expected
        // below can only come from the removal that finds nothing.
        _log.Clear();

        Bus.RemoveListener(listener);
        Bus.Dispatch(new GameEvents.OnShop(true));
        // The cast picks the overload taking a plain `Action`; a bare null would fit
        // `Action<OnGameEnd>` as well. This removal logs an error and no info line.
        Bus.RemoveListener<GameEvents.OnGameEnd>((Action?)null);

        Assert.Empty(_calls);
        Assert.Single(_log.Info);
        Assert.StartsWith("[EventDispatcher] UnRegister Key: OnShop - ", _log.Info[0]);
        Assert.Equal(new[] { "[EventDispatcher] Cannot RemoveListener for key OnGameEnd with null eventCallback" }, _log.Errors);
    }

    private sealed class Sender : Behaviour { }

    [Fact]
    public void Components_dispatch_through_the_static_forwarding_calls()
    {
        Bus.AddListener<GameEvents.OnEquipGlove>(e => _calls.Add(e.IDGlove ?? "none"));
        var sender = new GameObject("sender").AddComponent<Sender>();
        EventDispatcherExtension.Dispatch(sender, new GameEvents.OnEquipGlove("g1"));
        // With no record passed, the listener gets one whose `IDGlove` is null, which it records
        // as "none".
        EventDispatcherExtension.Dispatch<GameEvents.OnEquipGlove>(sender);
        Assert.Equal(new[] { "g1", "none" }, _calls);
    }
}

/*
 * Checks how long a listener added through a component stays registered, depending on whether it
 * is bound until disable or until destroy. Subscriber adds a typed and a parameterless listener
 * for the same event, then records what arrives; the tests switch, destroy or never wake its
 * object and send OnShop events through the static Shop helper. Destruction is followed by a host
 * step before the next event, so that it has taken effect. The until-disable tests also count
 * EvenDisableListener components, since repeated subscriptions must share one.
 */
using Corvane.Bofuda;
using Engine;
using Engine.Testing;
using Zarq;
using Object = Engine.Object;

namespace Bofuda.Tests.Observer;

public sealed class ListenerBindingTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    private static void Shop(bool open) => EventDispatcher.Instance!.Dispatch(new GameEvents.OnShop(open));

    /// <summary>Subscribes once, or again every time it is enabled (as balance displays do).</summary>
    private sealed class Subscriber : Behaviour
    {
        public bool everyEnable;
        /// <summary>
        /// Passed to both AddListener calls in Subscribe, so it has to be set before subscribing;
        /// changing it later does not alter a binding already made.
        /// </summary>
        public bool untilDisable = true;
        public readonly List<bool> seen = new();
        public int plain;

        public void Subscribe()
        {
            this.AddListener<GameEvents.OnShop>(OnShop, untilDisable);
            this.AddListener<GameEvents.OnShop>(OnShopPlain, untilDisable);
        }

        /// <summary>
        /// The theory sets everyEnable after AddComponent has returned and makes the first
        /// subscription by hand, so this path matters from the first re-enable onwards.
        /// </summary>
        protected override void OnEnable()
        {
            if (everyEnable) Subscribe();
        }

        private void OnShop(GameEvents.OnShop e) => seen.Add(e.isOpen);
        private void OnShopPlain() => plain++;
    }

    /// <summary>
    /// The event sent while disabled is lost, not queued, so three events give two deliveries. Two
    /// disable and enable rounds precede the last event: had the repeated subscriptions piled up,
    /// seen would hold more than two entries. With everyEnable false, the listeners must come back
    /// without the component subscribing again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Until_disable_delivers_once_while_enabled_and_nothing_while_disabled(bool everyEnable)
    {
        var go = new GameObject("display");
        var sub = go.AddComponent<Subscriber>();
        sub.everyEnable = everyEnable;
        sub.Subscribe();

        Shop(true);
        go.SetActive(false);
        Shop(false);
        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);
        Shop(true);

        Assert.Equal(new[] { true, true }, sub.seen);
        Assert.Equal(2, sub.plain);
        // Two listeners, subscribed up to three times, still leave one helper component on the
        // object.
        Assert.Single(go.GetComponents<EvenDisableListener>());

        Object.Destroy(go);
        _host.Step();
        Shop(true);
        Assert.Equal(2, sub.seen.Count);
    }

    /// <summary>
    /// Here deactivation must not interrupt delivery, so the event sent while inactive is received
    /// too. Only destroying the object ends the binding, leaving both counters at 2.
    /// </summary>
    [Fact]
    public void Until_destroy_keeps_receiving_while_inactive_and_stops_with_the_object()
    {
        var go = new GameObject("progress");
        var sub = go.AddComponent<Subscriber>();
        sub.untilDisable = false;
        sub.Subscribe();

        go.SetActive(false);
        Shop(true);
        go.SetActive(true);
        Shop(false);
        Assert.Equal(new[] { true, false }, sub.seen);

        Object.Destroy(go);
        _host.Step();
        Shop(true);
        Assert.Equal(2, sub.seen.Count);
        Assert.Equal(2, sub.plain);
    }

    [Fact]
    public void Components_of_one_object_share_the_binding_and_end_together()
    {
        var go = new GameObject("screen");
        var a = go.AddComponent<Subscriber>();
        var b = go.AddComponent<Subscriber>();
        a.Subscribe();
        b.Subscribe();
        // The helper belongs to the game object, not to the subscribing component, so two
        // subscribers need only one. Disabling the object then silences both together.
        Assert.Single(go.GetComponents<EvenDisableListener>());

        Shop(true);
        go.SetActive(false);
        Shop(true);
        Assert.Single(a.seen);
        Assert.Single(b.seen);
    }

    /// <summary>
    /// Even with the until-disable binding, an object that is already inactive receives the first
    /// event. Activating it must not register the listener twice, hence exactly one entry for each
    /// event.
    /// </summary>
    [Fact]
    public void A_subscription_made_on_an_inactive_object_is_registered_at_once()
    {
        var go = new GameObject("hidden");
        go.SetActive(false);
        var sub = go.AddComponent<Subscriber>();
        sub.Subscribe();

        Shop(true);
        go.SetActive(true);
        Shop(false);
        Assert.Equal(new[] { true, false }, sub.seen);
    }

    /// <summary>
    /// An object that was never active may get no disable or destroy callback to unsubscribe from,
    /// so the binding must end by another route. Both modes are covered, and neither listener may
    /// run afterwards.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_subscription_on_an_object_destroyed_before_it_ever_woke_ends_with_it(bool untilDisable)
    {
        var go = new GameObject("never woken");
        go.SetActive(false);
        var sub = go.AddComponent<Subscriber>();
        sub.untilDisable = untilDisable;
        sub.Subscribe();
        Object.Destroy(go);
        _host.Step();

        Shop(true);
        Shop(false);

        Assert.Empty(sub.seen);
        Assert.Equal(0, sub.plain);
    }
}

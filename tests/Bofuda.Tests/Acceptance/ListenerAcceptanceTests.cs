/*
 * Checks how long listeners bound to a game object keep hearing events. One kind of binding goes
 * quiet while the object is inactive, the other lasts until the object is destroyed. Handlers
 * write to `_seen`, which is compared after each change to the object.
 */
using Corvane.Bofuda;
using Engine;
using Engine.Testing;
using Zarq;
using Object = Engine.Object;

namespace Bofuda.Tests.Acceptance;

public sealed class ListenerAcceptanceTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private readonly List<string> _seen = new();

    public void Dispose() => _host.Dispose();

    private static void End(bool win) => EventDispatcher.Instance!.Dispatch(new GameEvents.OnGameEnd(win));

    private sealed class Hud : Behaviour { }

    [Fact]
    public void One_object_carries_one_binding_of_each_kind_and_each_follows_its_own_rule()
    {
        var go = new GameObject("hud");
        Hud hud = go.AddComponent<Hud>();
        EventDispatcherExtension.AddListener<GameEvents.OnGameEnd>(hud, e => _seen.Add("enabled:" + e.isWin));
        EventDispatcherExtension.AddListener<GameEvents.OnGameEnd>(hud, () => _seen.Add("lifetime"), false);
        EventDispatcherExtension.AddListener<GameEvents.OnGameEnd>(hud, () => _seen.Add("enabled plain"), true);
        // Three subscriptions share two components: the one without a flag and the one passing
        // true use the same `EvenDisableListener`.
        Assert.Single(go.GetComponents<EvenDisableListener>());
        Assert.Single(go.GetComponents<EventDestroyListener>());

        // Disabling the subscribing component alone leaves its object's bindings enabled.
        hud.enabled = false;
        End(true);
        Assert.Equal(new[] { "enabled:True", "lifetime", "enabled plain" }, _seen);

        _seen.Clear();
        go.SetActive(false);
        End(false);
        Assert.Equal(new[] { "lifetime" }, _seen);

        _seen.Clear();
        // Reactivating first brings the enabled-only bindings back into play, so the empty result
        // shows that destruction ended both kinds. The step lets the destroy take effect.
        go.SetActive(true);
        Object.Destroy(go);
        _host.Step();
        End(true);
        Assert.Empty(_seen);
    }

    [Fact]
    public void A_binding_component_registers_each_listener_it_is_given_at_once()
    {
        var go = new GameObject("glove progress");
        EventDestroyListener binding = go.AddComponent<EventDestroyListener>();
        binding.SetListener<GameEvents.OnEquipGlove>(e => _seen.Add(e.IDGlove));
        binding.SetListener<GameEvents.OnEquipGlove>(() => _seen.Add("plain"));

        // Inactive, the object still hears the event, and both handlers answer, so the second
        // `SetListener` did not replace the first.
        go.SetActive(false);
        EventDispatcher.Instance!.Dispatch(new GameEvents.OnEquipGlove("g2"));
        Assert.Equal(new[] { "g2", "plain" }, _seen);

        Object.Destroy(go);
        _host.Step();
        EventDispatcher.Instance!.Dispatch(new GameEvents.OnEquipGlove("g3"));
        // Still the two entries from "g2"; "g3" reached neither handler.
        Assert.Equal(2, _seen.Count);
    }
}

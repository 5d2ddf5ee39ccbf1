/*
 * Pins down the rules for damage, death, gates, collecting, attacking and props, using small
 * subclasses placed on bare box objects in a headless host. Make builds such an object, a Step
 * lets it start, and the test then either calls the interaction method itself or lets physics
 * bring the colliders together. Delayed effects are checked by advancing the host's clock to just
 * before or after they are due. Hits are counted through the OnKilledEnemy event, which the tests
 * expect for every hit on a living defender, not only for the fatal one.
 */
using System.Numerics;
using Corvane.Bofuda;
using Corvane.Bofuda.Ultilities;
using Engine;
using Engine.Testing;
using Zarq;
using Zarq.Interactive;

namespace Bofuda.Tests.Game.Interact;

public sealed class InteractableTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private int _hitEvents;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host is already started when the
    /// listener is added.
    /// </summary>
    public InteractableTests() =>
        EventDispatcher.Instance!.AddListener<GameEvents.OnKilledEnemy>(() => _hitEvents++);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Records deaths and touches and then calls the base, so the normal behaviour still runs and
    /// the tests see how often it was triggered.
    /// </summary>
    private sealed class Target : Objective
    {
        public int deaths;
        public readonly List<IInteractable> touchedBy = new();

        public override void OnDead()
        {
            deaths++;
            base.OnDead();
        }

        public override void OnInteract(IInteractable other)
        {
            touchedBy.Add(other);
            base.OnInteract(other);
        }
    }

    private sealed class Pickup : ACollectable
    {
        public int collected;

        public override bool OnCollected(ICollector collector)
        {
            collected++;
            return base.OnCollected(collector);
        }
    }

    private sealed class Gate : ADefenderGate { }

    private sealed class Grabber : ACollector { }

    private sealed class Spike : AAttacker { }

    private sealed class Crate : ObjectInteract
    {
        public override TypeObject TypeObject => TypeObject.Box;
    }

    /// <summary>
    /// The unit cube collider is added before the behaviour, so the behaviour joins an object that
    /// already has one.
    /// </summary>
    private static T Make<T>(string name = "obj") where T : Behaviour, new()
    {
        var go = new GameObject(name);
        go.AddComponent<BoxCollider>().size = Vector3.One;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// In the first row 10 health falls to 6, 2 and then 0 rather than -2, and the fourth hit finds
    /// a dead defender, so there are three events and one death. In the third, damage of -5 raises
    /// health from 5 to 10, past where it began. In the last, hits of zero still raise events.
    /// </summary>
    [Theory]
    // health, hits, expected health after each, sounds/events, deaths
    [InlineData(10f, new[] { 4f, 4f, 4f, 4f }, new[] { 6f, 2f, 0f, 0f }, 3, 1)]
    [InlineData(0f, new[] { 0.5f }, new[] { 0f }, 1, 1)]
    [InlineData(5f, new[] { -5f, 9f, 1f }, new[] { 10f, 1f, 0f }, 3, 1)]
    [InlineData(5f, new[] { 0f, 0f }, new[] { 5f, 5f }, 2, 0)]
    public void Damage_rule_counts_every_hit_on_a_living_defender_and_kills_once(float health, float[] hits, float[] after, int events, int deaths)
    {
        Target t = Make<Target>();
        t.SetHealth(health);
        _host.Step();
        for (int i = 0; i < hits.Length; i++)
        {
            t.TakeHit(hits[i]);
            Assert.Equal(after[i], t.Health);
        }
        Assert.Equal(events, _hitEvents);
        Assert.Equal(deaths, t.deaths);
        Assert.Equal(deaths > 0, t.Dead);
    }

    /// <summary>
    /// IsDead follows the health value, while Dead is only set by a killing hit. Code that sets
    /// health to zero has therefore not killed the defender: OnDead runs on the next hit, and that
    /// hit is still counted.
    /// </summary>
    [Fact]
    public void A_health_set_to_zero_reads_dead_but_still_takes_the_killing_hit()
    {
        Target t = Make<Target>();
        t.SetHealth(3f);
        _host.Step();
        t.SetHealth(0f);
        Assert.True(t.IsDead);
        Assert.False(t.Dead);
        t.TakeHit(1f);
        Assert.True(t.Dead);
        Assert.Equal(1, t.deaths);
        Assert.Equal(1, _hitEvents);
    }

    [Fact]
    public void An_objective_reports_its_death_a_second_later_and_stays_in_the_scene()
    {
        Target t = Make<Target>();
        t.SetHealth(1f);
        int reported = 0;
        t.OnObjectDead += () => reported++;
        _host.Step();
        t.TakeHit(1f);
        // The two advances stop at 0.95 s and 1.05 s, on either side of the one-second delay.
        _host.Advance(0.95f);
        Assert.Equal(0, reported);
        _host.Advance(0.1f);
        Assert.Equal(1, reported);
        Assert.True(t && t.gameObject.activeSelf);
    }

    [Fact]
    public void The_hit_squash_starts_from_the_scale_the_defender_started_with()
    {
        Target t = Make<Target>();
        t.transform.localScale = new Vector3(2f, 2f, 2f);
        t.SetHealth(10f);
        _host.Step();
        // Changed after the start, so a squash that returned to the scale at the moment of the hit
        // would end at 5 instead of 2.
        t.transform.localScale = new Vector3(5f, 5f, 5f);
        t.TakeHit(1f);
        // Long enough for the squash to have ended, so the exact comparison sees the final scale.
        _host.Advance(0.5f);
        Assert.Equal(new Vector3(2f, 2f, 2f), t.transform.localScale);
    }

    [Fact]
    public void A_gate_never_loses_health_and_a_zero_gate_turns_to_one_on_its_first_hit()
    {
        // No health is set, so the gate starts at zero; the first hit lifts it to 1 and the second
        // leaves it there. Both still raise the event.
        Gate g = Make<Gate>();
        _host.Step();
        g.TakeHit(10f);
        Assert.Equal(1f, g.Health);
        g.TakeHit(10f);
        Assert.Equal(1f, g.Health);
        Assert.False(g.Dead);
        Assert.Equal(2, _hitEvents);
    }

    [Fact]
    public void A_collector_interacts_then_collects_and_ignores_colliders_without_an_interactable()
    {
        Grabber grab = Make<Grabber>("grabber");
        Pickup pick = Make<Pickup>("pickup");
        var plain = new GameObject("plain").AddComponent<BoxCollider>();
        _host.Step();

        // Neither a collider without an interactable nor a null may throw or count as a pickup.
        grab.InteractWith(plain);
        grab.InteractWith(null);
        grab.InteractWith(pick.GetComponent<Collider>());
        Assert.Equal(1, pick.collected);
        Assert.False(pick.IsInteractEnable);

        _host.Advance(1.1f);
        // A destroyed engine object converts to false although the reference itself is not null.
        Assert.False(pick); // removed a second after it was collected
    }

    [Fact]
    public void A_moving_trigger_collector_touches_a_defender_through_physics()
    {
        Target t = Make<Target>("enemy");
        t.transform.position = new Vector3(0f, 0.5f, 4f);

        var glove = new GameObject("glove");
        Rigidbody body = glove.AddComponent<Rigidbody>();
        body.isKinematic = true;
        BoxCollider box = glove.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.3f, 0.3f, 0.3f);
        Grabber grab = glove.AddComponent<Grabber>();
        glove.transform.position = new Vector3(0f, 0.5f, 0f);
        _host.Step();

        // Each step of 0.4 is longer than the glove's 0.3 thickness. The target spans z 3.5 to
        // 4.5, so the glove overlaps it at 3.6, 4.0 and 4.4 and then leaves; the list must still
        // hold a single touch.
        for (int i = 0; i < 30; i++)
        {
            glove.transform.position += new Vector3(0f, 0f, 0.4f); // 24 u/s, faster than the box is thick
            _host.Step();
        }
        Assert.Equal(new IInteractable[] { grab }, t.touchedBy);
    }

    [Fact]
    public void An_attacker_hits_the_defender_it_touches_with_its_damage()
    {
        Target t = Make<Target>("enemy");
        t.SetHealth(10f);
        Spike s = Make<Spike>("spike");
        s.SetDamage(3f, true);
        s.GetComponent<BoxCollider>()!.isTrigger = true;
        Rigidbody rb = s.gameObject.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        // Both objects sit at the origin, so they overlap without moving. Three frames give one
        // hit, 10 - 3 = 7; a hit on every frame would leave 1.
        _host.Step(3);
        Assert.Equal(7f, t.Health);
    }

    [Fact]
    public void A_once_only_prop_passes_the_hit_on_hides_and_goes_a_second_later()
    {
        Target enemy = Make<Target>("enemy");
        Crate crate = Make<Crate>("crate");
        MeshRenderer mesh = crate.gameObject.AddComponent<MeshRenderer>();
        // These fields are set by name through reflection, so renaming one breaks this test at run
        // time, not at compile time.
        Set(crate, "target", enemy);
        Set(crate, "onceInteract", true);
        Set(crate, "meshRenderers", new[] { mesh });
        _host.Step();

        Grabber grab = Make<Grabber>("grabber");
        crate.OnInteract(grab);
        crate.OnInteract(grab); // the target is gone after the first hit
        Assert.Equal(new IInteractable[] { crate }, enemy.touchedBy);
        Assert.False(crate.IsInteractEnable);
        Assert.False(mesh.enabled);
        _host.Advance(1.1f);
        Assert.False(crate);
        Assert.True(enemy);
    }

    private static void Set(object o, string field, object? value)
    {
        // GetField does not return private fields declared on a base class, so each type up the
        // chain is asked in turn. The most derived match wins.
        for (Type? t = o.GetType(); t != null; t = t.BaseType)
        {
            var f = t.GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
            if (f is null) continue;
            f.SetValue(o, value);
            return;
        }
        // Throwing makes a misspelt or renamed field fail here instead of leaving the prop
        // silently without its setup.
        throw new MissingFieldException(o.GetType().Name, field);
    }
}

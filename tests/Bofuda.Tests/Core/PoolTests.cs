/*
 * Checks the object pool through its extension methods, the manager itself and the register
 * component. A template is registered or spawned, copies move between the idle list and the scene,
 * and the tests compare identities, counts and callbacks. Idle copies are children of the
 * manager's transform, so its child count stands for the idle list. Destruction takes effect at
 * the end of a frame, so a test steps the host before it asks whether an object is gone.
 */
using System.Numerics;
using Engine;
using Engine.SceneManagement;
using Engine.Testing;
using Zarq;
using Object = Engine.Object;

namespace Bofuda.Tests.Core;

public sealed class PoolTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private readonly LogLines _log = new();

    public void Dispose() => _host.Dispose();

    private static PoolManager Pool => PoolManager.Instance!;

    /// <summary>
    /// Counts the idle copies of all templates together, so tests with two templates expect sums.
    /// </summary>
    private static int IdleCount => Pool.transform.childCount;

    private static GameObject Template(string name = "star")
    {
        var go = new GameObject(name);
        // A position away from the origin, so that a copy placed like its template can be told
        // from one left at the default.
        go.transform.position = new Vector3(1, 2, 3);
        return go;
    }

    /// <summary>A pooled effect that counts its callbacks.</summary>
    private sealed class Effect : Poolable
    {
        public int spawns, recycles;
        public override void OnSpawnCallback() => spawns++;
        public override void OnRecycleCallback() => recycles++;
    }

    [Fact]
    public void Registering_tops_the_idle_list_up_and_never_shrinks_it()
    {
        GameObject star = Template();
        star.RegisterPool(10);
        Assert.Equal(10, IdleCount);
        Assert.All(Pool.transform, t => Assert.False(t.gameObject.activeSelf));

        // The size is a target for the idle list, not an amount to add: 5 leaves the 10 as they
        // are, and 12 makes two more.
        star.RegisterPool(5);
        Assert.Equal(10, IdleCount);
        star.RegisterPool(12);
        Assert.Equal(12, IdleCount);
        Assert.True(Pool.HasPooled(star));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_spawned_copy_is_placed_as_asked_whether_reused_or_new(bool fromIdle)
    {
        GameObject star = Template();
        if (fromIdle) star.RegisterPool(2);
        // Remembered before the spawn, because the copy leaves the manager's children when it is
        // handed out.
        GameObject? firstIdle = fromIdle ? Pool.transform.GetChild(0).gameObject : null;
        var parent = new GameObject("parent").transform;
        // The offset tells world from local placement: the copy must stand at (5, 6, 7) in the
        // world, while a local reading would put it at (15, 6, 7).
        parent.position = new Vector3(10, 0, 0);
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        GameObject copy = star.Spawn(parent, new Vector3(5, 6, 7), new Vector3(2, 2, 2), turn)!;

        if (fromIdle) Assert.Same(firstIdle, copy);
        Assert.Equal(fromIdle ? 1 : 0, IdleCount);
        Assert.Same(parent, copy.transform.parent);
        Assert.True(copy.activeInHierarchy);
        Assert.True(Vector3.Distance(new Vector3(5, 6, 7), copy.transform.position) < 1e-4f);
        Assert.Equal(new Vector3(2, 2, 2), copy.transform.localScale);
        // A quaternion and its negative describe the same rotation, so the dot product may be near
        // 1 or -1.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, copy.transform.rotation)) > 0.9999f);
        Assert.True(Pool.HasSpawned(copy));
    }

    [Fact]
    public void Omitted_placement_takes_the_templates_own()
    {
        GameObject star = Template();
        star.transform.localScale = new Vector3(3, 3, 3);
        GameObject copy = star.Spawn()!;
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
        Assert.Equal(new Vector3(3, 3, 3), copy.transform.localScale);
        Assert.Null(copy.transform.parent);
    }

    [Fact]
    public void Copies_beyond_the_idle_ones_are_made_and_all_come_back_for_reuse()
    {
        GameObject star = Template();
        star.RegisterPool(2);
        // Compares by reference, so four entries mean four separate objects: the two idle ones and
        // two made on demand.
        var copies = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < 4; i++) copies.Add(star.Spawn()!);
        Assert.Equal(4, copies.Count);
        Assert.Equal(0, IdleCount);

        star.RecycleAll();
        Assert.Equal(4, IdleCount);
        Assert.All(copies, c => Assert.False(c.activeSelf));

        for (int i = 0; i < 4; i++) Assert.Contains(star.Spawn()!, copies);
    }

    [Fact]
    public void A_copy_recycled_twice_stays_idle_and_is_handed_out_whole()
    {
        Effect template = new GameObject("hit").AddComponent<Effect>();
        template.gameObject.RegisterPool(1);
        Effect copy = template.Spawn()!;
        // Puts the copy back on the idle list, so the call after it meets a copy that is already
        // idle and must neither run the callback nor queue it again.
        Pool.RecycleAll();
        copy.Recycle(); // a second owner's timed recycle of the same copy
        Assert.Equal(1, copy.recycles);

        Assert.Same(copy, template.Spawn());
        Effect other = template.Spawn()!; // the pool is not one copy short: a new one is made
        Assert.NotSame(copy, other);
        // A destroy wrongly requested by the second recycle would take effect only at the end of
        // the frame, hence the step before the check.
        _host.Step();
        Assert.True(copy && copy.gameObject.activeInHierarchy, "the copy handed out vanished at the end of the frame");

        copy.Recycle();
        other.Recycle();
        _host.Step();
        Assert.Equal(2, IdleCount);
    }

    [Fact]
    public void A_copy_no_pool_knows_is_destroyed_on_recycle()
    {
        GameObject plain = Template("plain");
        // Without a pool the copy isn't tracked, so recycling it destroys it; the default spawn
        // further down makes a pool and gets the same copy back.
        GameObject untracked = plain.Spawn(registerPoolIfNeed: false)!;
        Assert.False(Pool.IsRegistered(plain));
        untracked.Recycle();
        _host.Step();
        Assert.False(untracked);

        GameObject tracked = plain.Spawn()!; // the default makes a pool on the first spawn
        Assert.True(Pool.HasPooled(plain));
        tracked.Recycle();
        _host.Step();
        Assert.True(tracked);
        Assert.Same(tracked, plain.Spawn());
    }

    [Fact]
    public void Poolable_copies_hear_every_spawn_and_recycle_even_after_their_template_is_gone()
    {
        Effect template = new GameObject("hit").AddComponent<Effect>();
        // A Poolable template gets its copies reused even with registerPoolIfNeed off, unlike the
        // plain object in the test above.
        Effect copy = template.Spawn(registerPoolIfNeed: false)!;
        copy.Recycle();
        Assert.Same(copy, template.Spawn(registerPoolIfNeed: false));
        Assert.Equal((2, 1), (copy.spawns, copy.recycles));

        Object.Destroy(template.gameObject);
        _host.Step();
        copy.Recycle();
        _host.Step();
        // The counter is an ordinary field and stays readable after the engine object is
        // destroyed. The callback still runs although the copy has no template to go back to.
        Assert.Equal(2, copy.recycles);
        Assert.False(copy);
    }

    [Fact]
    public void Unregistering_empties_the_pool_but_keeps_the_template_registered()
    {
        GameObject star = Template();
        star.RegisterPool(3);
        GameObject out1 = star.Spawn()!;
        // Destroys the copy that is out as well as the idle ones, but the template stays known, so
        // the next spawn makes a new copy.
        star.UnRegisterPool();
        _host.Step();

        Assert.False(out1);
        Assert.Equal(0, IdleCount);
        Assert.True(Pool.IsRegistered(star));
        GameObject fresh = star.Spawn()!;
        Assert.True(fresh);
        Assert.NotSame(out1, fresh);
    }

    [Fact]
    public void A_copy_placed_at_the_root_unloads_with_the_scene()
    {
        SceneRegistry.Register(1, "game", static () => { });
        GameObject star = Template();
        star.RegisterPool(1);
        GameObject copy = star.Spawn()!;
        // The template must outlive the scene load for the last spawn; its copy stays at the root
        // of the old scene and goes with it.
        Object.DontDestroyOnLoad(star);

        SceneManager.LoadScene(1);
        _host.Step();
        Assert.False(copy);

        // The copy that went with its scene must not come back as an idle entry, so the count
        // stays 0 and the next spawn makes a new object in the active scene.
        Pool.RecycleAll();
        Assert.Equal(0, IdleCount);
        GameObject next = star.Spawn()!;
        Assert.True(next);
        Assert.Same(SceneManager.GetActiveScene(), next.scene);
    }

    [Fact]
    public void Missing_templates_are_reported()
    {
        // Spawn is an extension method, so it can be called on null and reports the missing
        // template itself.
        Assert.Null(((GameObject?)null)!.Spawn());
        Assert.Null(Pool.Spawn<Effect>(null, null, Vector3.Zero, Vector3.One, Quaternion.Identity));
        Assert.False(Pool.IsRegistered(null));
        Pool.Recycle((GameObject?)null);
        Pool.RegisterPool(null, 3);
        // Five calls give three messages, in call order: recycling null and registering null are
        // ignored silently.
        Assert.Equal(new[]
        {
            "[PoolManager] Cannot spawn a null template. Return value=null",
            "[PoolManager] Cannot spawn a null object. Return value=null",
            "[PoolManager] Cannot check 'IsPoolable' with null game object.",
        }, _log.Errors);
    }

    [Fact]
    public void A_register_fills_its_pools_when_its_mode_says()
    {
        GameObject star = Template("star"), rock = Template("rock");
        PoolRegister idle = new GameObject("manual").AddComponent<PoolRegister>();
        // Only the first entry can be filled; the null entry and the one without a template are
        // passed over, which leaves 2 idle copies.
        idle.pools = new[] { new ObjectPool { template = star, size = 2 }, null, new ObjectPool { size = 4 } };
        _host.Step();
        Assert.Equal(0, IdleCount);
        idle.RegisterPools();
        Assert.Equal(2, IdleCount);

        var onStart = new GameObject("on start");
        // Kept inactive while the mode and pools are set. Activating it fills nothing yet; the
        // next frame does, taking the count from 2 to 5.
        onStart.SetActive(false);
        PoolRegister starting = onStart.AddComponent<PoolRegister>();
        starting.startupPoolMode = StartupPoolMode.Start;
        starting.pools = new[] { new ObjectPool { template = rock, size = 3 } };
        onStart.SetActive(true);
        Assert.Equal(2, IdleCount);
        _host.Step();
        Assert.Equal(5, IdleCount);

        // With destroyOnFinished off the component is only disabled; the default, used on the
        // other register, destroys its game object too.
        starting.UnRegisterPools(destroyOnFinished: false);
        Assert.False(starting.enabled);
        idle.UnRegisterPools();
        _host.Step();
        Assert.False(idle.gameObject);
        Assert.Equal(0, IdleCount);
    }
}

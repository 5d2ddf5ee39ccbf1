/*
 * Checks the object pool: where copies are placed, which ones are tracked, and what recycling and
 * destruction do to them. `RegisterPool` fills a pool with idle copies kept under the manager's
 * transform, `Spawn` hands one out or makes a new one, and `Recycle` puts it back or destroys it
 * if no pool can take it. Destruction takes effect at the end of a frame, so tests step the host
 * before looking at its results.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Zarq;
using Object = Engine.Object;

namespace Bofuda.Tests.Acceptance;

public sealed class PoolAcceptanceTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    private static PoolManager Pool => PoolManager.Instance!;

    /// <summary>
    /// Idle copies are children of the manager. Copies that are out do not count here, since they
    /// sit under the parent given to `Spawn` or under none.
    /// </summary>
    private static int IdleCount => Pool.transform.childCount;

    /// <summary>
    /// The template's values differ from the requested ones below, so a check can tell an applied
    /// argument from a fallback.
    /// </summary>
    private static readonly Vector3 TemplatePosition = new(1, 2, 3), TemplateScale = new(3, 3, 3);
    private static readonly Quaternion TemplateRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
    private static readonly Vector3 Position = new(5, 6, 7), Scale = new(2, 2, 2);
    private static readonly Quaternion Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);

    private sealed class Marker : Behaviour { }

    private static Marker Template()
    {
        var go = new GameObject("template");
        go.transform.position = TemplatePosition;
        go.transform.localScale = TemplateScale;
        go.transform.rotation = TemplateRotation;
        return go.AddComponent<Marker>();
    }

    // The optional placement arguments: parent (T), position (P), scale (S), rotation (R).
    public static TheoryData<string, bool> Forms()
    {
        var data = new TheoryData<string, bool>();
        foreach (string form in new[] { "T", "TP", "TPS", "TPR", "TR", "TPSR", "", "P", "PS", "PR", "R", "PSR" })
        {
            // False spawns through the game object, true through its component: 12 forms give 24
            // cases.
            data.Add(form, false);
            data.Add(form, true);
        }
        return data;
    }

    /// <summary>
    /// The last arm stands for "PSR" but also catches any unknown form, so a form added to `Forms`
    /// needs its own arm here and in `SpawnComponent`.
    /// </summary>
    private static GameObject SpawnObject(GameObject t, string form, Transform parent) => form switch
    {
        "T" => t.Spawn(parent),
        "TP" => t.Spawn(parent, Position),
        "TPS" => t.Spawn(parent, Position, Scale),
        "TPR" => t.Spawn(parent, Position, Rotation),
        "TR" => t.Spawn(parent, Rotation),
        "TPSR" => t.Spawn(parent, Position, Scale, Rotation),
        "" => t.Spawn(),
        "P" => t.Spawn(Position),
        "PS" => t.Spawn(Position, Scale),
        "PR" => t.Spawn(Position, Rotation),
        "R" => t.Spawn(Rotation),
        _ => t.Spawn(Position, Scale, Rotation),
    } ?? throw new InvalidOperationException("no copy");

    private static Marker SpawnComponent(Marker t, string form, Transform parent) => form switch
    {
        "T" => t.Spawn(parent),
        "TP" => t.Spawn(parent, Position),
        "TPS" => t.Spawn(parent, Position, Scale),
        "TPR" => t.Spawn(parent, Position, Rotation),
        "TR" => t.Spawn(parent, Rotation),
        "TPSR" => t.Spawn(parent, Position, Scale, Rotation),
        "" => t.Spawn(),
        "P" => t.Spawn(Position),
        "PS" => t.Spawn(Position, Scale),
        "PR" => t.Spawn(Position, Rotation),
        "R" => t.Spawn(Rotation),
        _ => t.Spawn(Position, Scale, Rotation),
    } ?? throw new InvalidOperationException("no copy");

    [Theory]
    [MemberData(nameof(Forms))]
    public void Every_short_spawn_places_what_it_is_given_and_takes_the_rest_from_the_template(string form, bool component)
    {
        Marker template = Template();
        Transform parent = new GameObject("parent").transform;
        // The offset tells world from local placement: a requested x of 5 applied as local would
        // end at 15.
        parent.position = new Vector3(10, 0, 0);

        GameObject copy = component ? SpawnComponent(template, form, parent).gameObject : SpawnObject(template.gameObject, form, parent);

        Assert.NotSame(template.gameObject, copy);
        Assert.True(copy.activeInHierarchy);
        Assert.Same(form.Contains('T') ? parent : null, copy.transform.parent);
        Assert.True(Vector3.Distance(form.Contains('P') ? Position : TemplatePosition, copy.transform.position) < 1e-4f);
        Assert.True(Vector3.Distance(form.Contains('S') ? Scale : TemplateScale, copy.transform.localScale) < 1e-4f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(form.Contains('R') ? Rotation : TemplateRotation, copy.transform.rotation)) > 0.9999f);
        // registerPoolIfNeed is true when omitted.
        Assert.True(Pool.HasPooled(template.gameObject));
        Assert.True(copy.GetComponent<Marker>()!.HasSpawned());
    }

    [Fact]
    public void The_managers_own_spawn_calls_place_like_the_template_and_return_the_copys_component()
    {
        Marker template = Template();
        GameObject copy = Pool.Spawn(template.gameObject, null)!;
        Assert.True(Vector3.Distance(TemplatePosition, copy.transform.position) < 1e-4f);
        Assert.Equal(TemplateScale, copy.transform.localScale);
        Assert.True(Pool.HasPooled(template.gameObject));

        // The first copy is still out, so this spawn has to give a different one.
        Marker second = Pool.Spawn(template, null, Position, Scale, Rotation)!;
        Assert.NotSame(template, second);
        Assert.NotSame(copy, second.gameObject);
        Assert.True(Vector3.Distance(Position, second.transform.position) < 1e-4f);
        Assert.True(Pool.HasSpawned(second.gameObject));

        Marker untracked = Pool.Spawn(template, null, Position, Scale, Rotation, false)!;
        Assert.True(Pool.HasSpawned(untracked.gameObject)); // the template is registered by now, so the copy is tracked
    }

    private sealed class Effect : Poolable
    {
        /// <summary>
        /// Counts callbacks per copy, so 2 means the same copy was handed out again, while a fresh
        /// one would show 1.
        /// </summary>
        public int spawns;
        public override void OnSpawnCallback() => spawns++;
    }

    [Fact]
    public void A_poolable_template_counts_as_registered_and_its_copies_come_back_even_without_a_pool()
    {
        Effect template = new GameObject("hit").AddComponent<Effect>();
        // Registered and pooled are separate answers: a poolable template is registered from the
        // start but has no pool until it spawns.
        Assert.True(template.IsRegistered());
        Assert.False(template.HasPooled());

        Effect copy = template.Spawn(registerPoolIfNeed: false)!;
        Assert.True(template.HasPooled()); // a poolable template gets a pool on its first spawn
        Assert.True(copy.HasSpawned());
        Assert.Equal(1, copy.spawns);

        // Recycling ends the tracking, deactivates the copy and moves it under the manager, which
        // is why the next spawn returns this very object.
        copy.Recycle();
        Assert.False(copy.HasSpawned());
        Assert.False(copy.gameObject.activeSelf);
        Assert.Same(Pool.transform, copy.transform.parent);
        Assert.Same(copy, template.Spawn(registerPoolIfNeed: false));
        Assert.Equal(2, copy.spawns);
    }

    [Fact]
    public void Objects_no_pool_handed_out_are_destroyed_on_recycle()
    {
        var stranger = new GameObject("stranger");
        stranger.Recycle();

        Marker template = Template();
        GameObject orphan = template.gameObject.Spawn()!;
        // The template must be gone before its copy is recycled, hence the step; the copy then has
        // no pool to return to and is destroyed like the stranger.
        Object.Destroy(template.gameObject);
        _host.Step();
        orphan.Recycle();
        _host.Step();

        // The engine's conversion to bool gives false for a destroyed object, even though the C#
        // reference is not null.
        Assert.False(stranger);
        Assert.False(orphan);
    }

    [Fact]
    public void A_destroyed_idle_copy_is_skipped_on_the_next_spawn()
    {
        GameObject template = Template().gameObject;
        // Makes two idle copies at once. One is destroyed behind the pool's back, so the first
        // spawn must pass over it to the second, and the next spawn finds none left and makes a
        // new copy.
        template.RegisterPool(2);
        GameObject first = Pool.transform.GetChild(0).gameObject, second = Pool.transform.GetChild(1).gameObject;
        Object.Destroy(first);
        _host.Step();

        Assert.Same(second, template.Spawn());
        GameObject fresh = template.Spawn()!;
        Assert.NotSame(second, fresh);
        Assert.True(fresh);
    }

    [Fact]
    public void Destroying_the_pooled_copies_keeps_the_registration_and_destroying_all_takes_everything_back()
    {
        // Both templates are named "template", so the checks below also show that pools are told
        // apart by object and not by name.
        GameObject star = Template().gameObject, rock = Template().gameObject;
        star.RegisterPool(3);
        rock.RegisterPool(2);
        GameObject outStar = star.Spawn()!, outRock = rock.Spawn()!;

        Pool.DestroyPooled(star);
        _host.Step();
        // Of 3 stars and 2 rocks one each is out, leaving 2 + 1 idle; destroying the star's pooled
        // copies leaves 1. The star already handed out is untouched.
        Assert.Equal(1, IdleCount); // the rock's one idle copy is left
        Assert.True(Pool.HasPooled(star));
        Assert.True(outStar.activeSelf);

        Pool.DestroyAll();
        _host.Step();
        Assert.Equal(0, IdleCount);
        Assert.False(outStar);
        Assert.False(outRock);
        Assert.False(Pool.HasSpawned(outStar));
        // The template itself outlives `DestroyAll` and can still be spawned from.
        Assert.True(star.Spawn());
    }

    [Fact]
    public void A_register_set_to_fill_on_creation_fills_its_pools_as_its_copy_is_made()
    {
        GameObject rock = Template().gameObject;
        var stored = new GameObject("register");
        // Deactivated before the component is added, so the stored register does not fill anything
        // itself; the count of 0 below confirms it.
        stored.SetActive(false);
        PoolRegister register = stored.AddComponent<PoolRegister>();
        register.startupPoolMode = StartupPoolMode.Create;
        register.pools = new[] { new ObjectPool { template = rock, size = 4 } };
        Assert.Equal(0, IdleCount);

        GameObject copy = Object.Instantiate(stored);
        // The copy starts inactive like its source. The four idle objects must exist as soon as
        // this call returns, with no frame stepped.
        copy.SetActive(true);
        Assert.Equal(4, IdleCount);
        _host.Step();
        Assert.Equal(4, IdleCount); // not again on its first frame
    }
}

/*
 * Checks the life cycle of the singleton bases: when an instance is made, when it counts as
 * registered, how a duplicate ends and what a scene load leaves behind. Small private classes
 * derive from each base and record what happens to them, partly in static fields that outlive a
 * single test. Scene and destruction effects are looked at only after a host step. The last tests
 * cover stored assets, plain services and the log switch.
 */
using Bofuda.Tests.Core;
using Engine;
using Engine.SceneManagement;
using Engine.Testing;
using Zarq;
using Object = Engine.Object;

namespace Bofuda.Tests.Acceptance;

public sealed class SingletonAcceptanceTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private readonly LogLines _log = new();

    public SingletonAcceptanceTests()
    {
        // Two empty scenes, so that MakeThenReload has one to make the singleton in and another to
        // replace it with.
        SceneRegistry.Register(0, "first", static () => { });
        SceneRegistry.Register(1, "second", static () => { });
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Records what it sees of its own class while it wakes.</summary>
    private sealed class Watcher : SingletonBehaviour<Watcher>
    {
        /// <summary>
        /// Counts wakes over all instances and is static, so each test that reads it sets it to
        /// zero first.
        /// </summary>
        public static int awakes;
        public bool sawItselfRegistered;
        protected override void OnAwake()
        {
            awakes++;
            // Instance is called while the object is still waking; it must return this object and
            // not start making a second one.
            sawItselfRegistered = Initialized && ReferenceEquals(Instance, this);
        }
    }

    [Fact]
    public void Own_accessor_inside_OnAwake_returns_the_waking_instance()
    {
        Watcher.awakes = 0;
        Watcher made = Watcher.Instance!;
        Assert.True(made.sawItselfRegistered);
        Assert.Equal(1, Watcher.awakes);
        Assert.Single(Object.FindObjectsOfType<Watcher>());
    }

    [Fact]
    public void An_inactive_placed_component_is_not_found_and_turns_out_a_duplicate_when_activated()
    {
        Watcher.awakes = 0;
        var placed = new GameObject("placed");
        placed.SetActive(false);
        // The object is inactive, so adding the component does not wake it and it does not
        // register.
        placed.AddComponent<Watcher>();

        Watcher made = Watcher.Instance!;
        // The object bears the class name and not "placed", which shows that the accessor made a
        // new one.
        Assert.Equal("Watcher", made.gameObject.name);
        Assert.Equal(1, Watcher.awakes);

        // Waking now, the placed component finds the class taken. Its whole game object is gone
        // after the step, and the count stays at 1 because OnAwake is not run for a duplicate.
        placed.SetActive(true);
        _host.Step();
        Assert.False(placed);
        Assert.Same(made, Watcher.Instance);
        Assert.Equal(1, Watcher.awakes);
    }

    private sealed class Scoped : SingletonBehaviour<Scoped> { protected override void OnAwake() { } }

    private sealed class Kept : SingletonBehaviourDontDestroy<Kept> { protected override void OnAwake() { } }

    private sealed class ScopedTemplate : SingletonBehaviourResources<ScopedTemplate> { protected override void OnAwake() { } }

    private sealed class KeptTemplate : SingletonBehaviourResourcesDontDestroy<KeptTemplate> { protected override void OnAwake() { } }

    /// <summary>
    /// Registers a factory under the class name twice over, such as "KeptTemplate/KeptTemplate",
    /// the path form used for loading by type.
    /// </summary>
    private static void Template<T>() where T : Behaviour, new() => Resources.RegisterTemplate(typeof(T).Name + "/" + typeof(T).Name, static () =>
    {
        var go = new GameObject(typeof(T).Name);
        go.AddComponent<T>();
        return go;
    });

    public static TheoryData<string, bool> Kinds => new()
    {
        { nameof(Scoped), false },
        { nameof(Kept), true },
        { nameof(ScopedTemplate), false },
        { nameof(KeptTemplate), true },
    };

    /// <summary>Makes the singleton of the named kind, loads another scene, and reports (survived, accessor after).</summary>
    private (bool Survived, Behaviour? After) MakeThenReload(string kind)
    {
        // Both templates are registered whatever the kind, since they must be there before an
        // accessor looks for them.
        Template<ScopedTemplate>();
        Template<KeptTemplate>();
        SceneManager.LoadScene(0);
        _host.Step();
        Behaviour made = kind switch
        {
            nameof(Scoped) => Scoped.Instance!,
            nameof(Kept) => Kept.Instance!,
            nameof(ScopedTemplate) => ScopedTemplate.Instance!,
            _ => KeptTemplate.Instance!,
        };
        Assert.NotNull(made);
        SceneManager.LoadScene(1);
        _host.Step();
        // The accessor is called again and not just the old reference checked, because this call
        // is what could make a new instance.
        Behaviour? after = kind switch
        {
            nameof(Scoped) => Scoped.Instance,
            nameof(Kept) => Kept.Instance,
            nameof(ScopedTemplate) => ScopedTemplate.Instance,
            _ => KeptTemplate.Instance,
        };
        // The variable still holds its reference after the scene is gone; the engine's conversion
        // to bool turns false once the object is destroyed.
        return (made, after);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Only_the_persistent_bases_survive_a_scene_load_and_a_gone_one_is_not_remade(string kind, bool persistent)
    {
        (bool survived, Behaviour? after) = MakeThenReload(kind);
        Assert.Equal(persistent, survived);
        // A non-persistent singleton unloaded with its scene leaves its class closed: nothing is made again.
        Assert.Equal(persistent, after != null);
        Assert.Empty(_log.Errors);
    }

    private sealed class Table : SingletonResourcesScriptable<Table>
    {
        public int rows;
        protected override void Initialize() { }
    }

    [Fact]
    public void A_missing_stored_asset_is_tried_again_on_every_call()
    {
        Assert.Null(Table.Instance);
        Assert.Null(Table.Instance);
        // One error per call shows that a failed load is not remembered, which is why registering
        // the asset afterwards is enough for the next call to succeed.
        Assert.Equal(new[] { "[Table] Wrong resources path: Table/Table!", "[Table] Wrong resources path: Table/Table!" }, _log.Errors);
        Assert.False(Table.Initialized);

        Resources.Register("Table/Table", static () => new Table { rows = 3 });
        Assert.Equal(3, Table.Instance!.rows);
        Assert.True(Table.Initialized);
    }

    private sealed class Quiet : Service<Quiet>
    {
        /// <summary>
        /// Starts as true, so the false expected later can only have been written by Initialize.
        /// </summary>
        public static bool registeredDuringInitialize = true;
        public int initializes;
        protected override void Initialize()
        {
            registeredDuringInitialize = Initialized;
            initializes++;
        }
    }

    [Fact]
    public void A_service_initializes_before_it_is_registered_and_logs_only_while_logging_is_on()
    {
        Quiet service = Quiet.Instance!;
        // Preload on a service that already exists must not initialize it again.
        service.Preload();
        Assert.Same(service, Quiet.Instance);
        Assert.Equal(1, service.initializes);
        Assert.False(Quiet.registeredDuringInitialize);
        // Nothing in this test turns LogEnable on, so making the service must leave no info line.
        Assert.Empty(_log.Info);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Framework_errors_are_written_whatever_the_log_switch_says(bool logEnable)
    {
        ZarqConfig.LogEnable = logEnable;
        Logs.Log("info line");
        Logs.LogError("error line");
        Assert.Equal(logEnable ? new[] { "info line" } : Array.Empty<string>(), _log.Info);
        Assert.Equal(new[] { "error line" }, _log.Errors);
    }
}

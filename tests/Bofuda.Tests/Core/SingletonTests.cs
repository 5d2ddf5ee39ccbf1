/*
 * Exercises the singleton base classes through small nested subclasses: scene-scoped, persistent,
 * template-backed, asset-backed and plain service, plus the debug and keep-alive components and
 * the global switches. xUnit builds a new instance of the class for each test case, so each starts
 * a fresh host and disposes it afterwards. Tests usually touch an accessor, step the host so that
 * pending engine work completes, and then check identity, wake-up counts or logged lines. The
 * static counters in the nested classes are shared state outside the host, so they are set back to
 * zero before use.
 */
using Engine;
using Engine.SceneManagement;
using Engine.Testing;
using Zarq;
using Object = Engine.Object;

namespace Bofuda.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order, so the host is already running when the log
    /// collector is created.
    /// </summary>
    private readonly TestHost _host = TestHost.Start();
    private readonly LogLines _log = new();

    public SingletonTests()
    {
        // Statics keep their values from one test to the next within the process, so without this
        // reset the exact counts below would depend on test order.
        Manager.awakes = 0;
        SFX.awakes = 0;
        SceneRegistry.Register(0, "first", static () => { });
        SceneRegistry.Register(1, "second", static () => { });
    }

    public void Dispose() => _host.Dispose();

    private sealed class Manager : SingletonBehaviour<Manager>
    {
        public static int awakes;
        protected override void OnAwake() => awakes++;
    }

    private sealed class Keeper : SingletonBehaviourDontDestroy<Keeper>
    {
        protected override void OnAwake() { }
    }

    private sealed class SFX : SingletonBehaviourResourcesDontDestroy<SFX>
    {
        public static int awakes;
        /// <summary>
        /// Marks the template: a non-default value here shows that an instance was copied from it
        /// and not created blank.
        /// </summary>
        public int volume;
        protected override void OnAwake() => awakes++;
    }

    /// <summary>
    /// Loads a scene and runs one frame, so that checks made afterwards see the old scene's objects
    /// already gone.
    /// </summary>
    private void LoadScene(int index)
    {
        SceneManager.LoadScene(index);
        _host.Step();
    }

    [Fact]
    public void The_accessor_takes_the_component_in_the_scene_or_makes_one_named_after_the_class()
    {
        Assert.False(Manager.Initialized);
        Assert.Null(Object.FindObjectOfType<Manager>());

        Manager made = Manager.Instance!;
        Assert.Equal("Manager", made.gameObject.name);
        Assert.Same(made, Manager.Instance);
        Assert.Equal(1, Manager.awakes);
        Assert.Single(Object.FindObjectsOfType<Manager>());

        // A fresh process: one placed in the scene is taken as it is.
        _host.Dispose();
        // The first host is closed before another starts, which clears the made instance and lets
        // the accessor search again. The test class disposes the first host a second time at the
        // end, so that call has to be repeatable.
        using var host = TestHost.Start();
        Manager.awakes = 0;
        var placed = new GameObject("placed").AddComponent<Manager>();
        Assert.Same(placed, Manager.Instance);
        Assert.Equal(1, Manager.awakes);
        Assert.Single(Object.FindObjectsOfType<Manager>());
    }

    [Fact]
    public void A_duplicate_destroys_itself_and_once_closed_the_accessor_makes_nothing()
    {
        Manager first = Manager.Instance!;
        var second = new GameObject("second");
        second.AddComponent<Manager>();
        // The duplicate is still present until a frame has run, because destruction requested
        // during a frame takes effect at its end.
        _host.Step();

        // The engine's conversion to bool is false for a destroyed object, although the C#
        // reference is not null. The check is on the GameObject, so the duplicate takes its whole
        // object with it and not just the component.
        Assert.False(second);
        Assert.Same(first, Manager.Instance);
        Assert.Equal(1, Manager.awakes);

        Object.Destroy(first.gameObject);
        _host.Step();
        Assert.Null(Manager.Instance);
        Assert.False(Manager.Initialized);
        Assert.Empty(Object.FindObjectsOfType<Manager>());

        // The same class placed in a later scene still registers itself.
        var later = new GameObject("later").AddComponent<Manager>();
        Assert.Same(later, Manager.Instance);
        // One wake-up for the first instance and one for the later one; the rejected duplicate
        // never reached OnAwake.
        Assert.Equal(2, Manager.awakes);
    }

    [Fact]
    public void Only_the_persistent_kind_survives_a_scene_load()
    {
        LoadScene(0);
        Manager scoped = Manager.Instance!;
        Keeper kept = Keeper.Instance!;
        LoadScene(1);

        Assert.False(scoped);
        Assert.Null(Manager.Instance);
        Assert.True(kept);
        Assert.Same(kept, Keeper.Instance);
    }

    [Fact]
    public void A_template_backed_singleton_is_a_copy_of_its_template_or_an_error_naming_the_path()
    {
        // Reading twice gives two errors, so a failed lookup is not remembered. That is what lets
        // the accessor succeed further down once the template is registered.
        Assert.Null(SFX.Instance);
        Assert.Null(SFX.Instance);
        Assert.Equal(new[] { "[SFX] Wrong resources path: SFX/SFX", "[SFX] Wrong resources path: SFX/SFX" }, _log.Errors);

        Resources.RegisterTemplate("SFX/SFX", static () =>
        {
            var go = new GameObject("SFX");
            go.AddComponent<SFX>().volume = 7;
            return go;
        });
        SFX sfx = SFX.Instance!;
        Assert.NotSame(Resources.Load<GameObject>("SFX/SFX")!.GetComponent<SFX>(), sfx);
        Assert.Equal(7, sfx.volume);
        // The factory also adds an SFX to the template, yet the count is 1: only the live copy
        // wakes up.
        Assert.Equal(1, SFX.awakes);

        LoadScene(1);
        Assert.Same(sfx, SFX.Instance);
    }

    private sealed class Settings : SingletonResourcesScriptable<Settings>
    {
        public int size = 1;
        public int initialized;
        protected override void Initialize() => initialized++;
    }

    private sealed class Blank : SingletonScriptable<Blank>
    {
        public int initialized;
        protected override void Initialize() => initialized++;
    }

    [Fact]
    public void Asset_singletons_initialize_once_and_log_only_while_logging_is_on()
    {
        Assert.Null(Settings.Instance);
        Assert.Equal("[Settings] Wrong resources path: Settings/Settings!", Assert.Single(_log.Errors));

        var stored = new Settings { size = 4 };
        Resources.Register("Settings/Settings", () => stored);
        ZarqConfig.LogEnable = true;
        Settings settings = Settings.Instance!;
        // The accessor hands out a copy, so changing size to 9 below leaves the stored asset at 4
        // and Initialize runs on the copy alone.
        Assert.NotSame(stored, settings);
        Assert.Equal(4, settings.size);
        settings.size = 9;
        Assert.Equal(4, stored.size);
        Assert.Same(settings, Settings.Instance);
        Assert.Equal(1, settings.initialized);
        Assert.Equal(0, stored.initialized);

        ZarqConfig.LogEnable = false;
        Assert.False(Blank.Initialized);
        Assert.Equal(1, Blank.Instance.initialized);
        Assert.Same(Blank.Instance, Blank.Instance);
        // Blank was initialized with logging off, so the list still holds just the line from
        // Settings.
        Assert.Equal(new[] { "[Settings] Initialized." }, _log.Info);
    }

    private sealed class Counter : Service<Counter>
    {
        public static int disposals;
        protected override void Initialize() { }
        protected override void OnDispose() => disposals++;
    }

    [Fact]
    public void A_disposed_service_is_gone_for_good()
    {
        Counter.disposals = 0;
        ZarqConfig.LogEnable = true;
        Assert.False(Counter.Initialized);
        Counter service = Counter.Instance!;
        Assert.Same(service, Counter.Instance);
        Assert.Equal(new[] { "[Service][Counter] Initialized" }, _log.Info);

        service.Dispose();
        // The second call checks that disposing is repeatable: OnDispose has still run once, and
        // the accessor then returns null and builds no replacement.
        service.Dispose();
        Assert.Equal(1, Counter.disposals);
        Assert.Null(Counter.Instance);
        Assert.False(Counter.Initialized);
    }

    private sealed class CheatPanel : Debuger
    {
        public bool started;
        protected override void OnStart() => started = true;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Debug_objects_live_only_while_cheats_are_on(bool cheats)
    {
        ZarqConfig.CheatEnable = cheats;
        var panel = new GameObject("cheats").AddComponent<CheatPanel>();
        _host.Step();
        Assert.Equal(cheats, (bool)panel);
        // The managed field stays readable after the engine object is destroyed. With cheats off
        // it must be false, meaning the panel was removed before OnStart could run.
        Assert.Equal(cheats, panel.started);
    }

    [Fact]
    public void The_keep_alive_component_carries_its_object_over_scene_loads()
    {
        LoadScene(0);
        var kept = new GameObject("kept");
        kept.AddComponent<DontDestroyOnLoad>();
        var dropped = new GameObject("dropped");
        LoadScene(1);
        Assert.True(kept);
        Assert.False(dropped);
    }

    [Fact]
    public void Switches_start_at_their_defaults()
    {
        // Two switches are moved away from their defaults so that the checks after the restart
        // prove a reset and not merely untouched values.
        ZarqConfig.IsAndroid = false;
        ZarqConfig.LogEnable = true;
        _host.Dispose();
        using var host = TestHost.Start();
        Assert.True(ZarqConfig.IsAndroid);
        Assert.False(ZarqConfig.IsIOS);
        Assert.False(ZarqConfig.LogEnable);
        Assert.False(ZarqConfig.CheatEnable);
        Assert.False(ZarqConfig.IsEditor);
    }
}

/*
 * Checks when scene loads take effect and what survives them. Tests register scenes as an index, a
 * name and a build callback, request a load, then step the host and look at the active scene, the
 * lifecycle log and the events raised. Probe records lifecycle calls in one static log shared
 * between tests, so a test that reads it clears it first. Loader drives a held async load from a
 * routine, and Spawner creates an object while its scene is being torn down.
 */
using System.Collections;
using Engine.SceneManagement;
using Engine.Testing;

namespace Engine.Tests.Scenes;

public sealed class SceneTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    public sealed class Probe : Behaviour
    {
        /// <summary>
        /// Static because the build callbacks create probes that the test holds no reference to. It
        /// outlives each test instance.
        /// </summary>
        public static readonly List<string> Log = new();
        protected override void Awake() => Log.Add(name + ".Awake");
        protected override void Start() => Log.Add(name + ".Start");
        protected override void OnDestroy() => Log.Add(name + ".OnDestroy");
    }

    public sealed class Loader : Behaviour
    {
        public readonly List<float> progress = new();
        public AsyncOperation? op;
        public IEnumerator Load()
        {
            op = SceneManager.LoadSceneAsync(1)!;
            // Set before the first yield, so no frame can pass in which the load might activate by
            // itself.
            op.allowSceneActivation = false;
            // While activation is held isDone stays false, so this keeps adding a progress sample
            // per frame until the test allows the swap.
            while (!op.isDone)
            {
                progress.Add(op.progress);
                yield return null;
            }
        }
    }

    [Fact]
    public void Load_replaces_the_scene_at_end_of_frame_and_keeps_persistent_objects()
    {
        Probe.Log.Clear();
        SceneRegistry.Register(0, "Splash", () => new GameObject("splash").AddComponent<Probe>());
        SceneRegistry.Register(1, "Game", () => new GameObject("game").AddComponent<Probe>());
        string? loaded = null;
        // The log is joined when the event fires, not when it is checked. The expected
        // "splash.Awake" alone therefore shows that Awake has run and Start has not.
        SceneManager.sceneLoaded += (s, _) => loaded = s.name + "/" + s.buildIndex + "/" + string.Join(",", Probe.Log);
        SceneManager.LoadScene("Splash");
        _host.Step();
        Assert.Equal("Splash/0/splash.Awake", loaded);
        var keeper = new GameObject("keeper").AddComponent<Probe>();
        Object.DontDestroyOnLoad(keeper.gameObject);
        Probe.Log.Clear();
        SceneManager.LoadScene(1);
        // LoadScene only requests the change: the old scene stays active until the next step
        // finishes.
        Assert.Equal("Splash", SceneManager.GetActiveScene().name);
        _host.Step();
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Contains("splash.OnDestroy", Probe.Log);
        Assert.DoesNotContain("keeper.OnDestroy", Probe.Log);
        Assert.True(keeper);
        // The swap comes at the end of a frame, so the new scene's Start has to wait for the
        // following one.
        _host.Step();
        Assert.Contains("game.Start", Probe.Log);
    }

    [Fact]
    public void Async_load_holds_at_point_nine_until_activation_is_allowed()
    {
        SceneRegistry.Register(1, "Game", () => new GameObject("game"));
        var loader = new GameObject("loader").AddComponent<Loader>();
        // Without this the swap would destroy the loader, and its routine with it.
        Object.DontDestroyOnLoad(loader.gameObject);
        loader.StartCoroutine(loader.Load());
        _host.Step(20);
        Assert.False(loader.op!.isDone);
        Assert.Equal(0.9f, loader.op.progress);
        Assert.True(loader.progress.Count > 3);
        // Comparing with a sorted copy shows that progress never falls; repeated samples at 0.9
        // are allowed.
        Assert.Equal(loader.progress.OrderBy(p => p), loader.progress);
        Assert.NotEqual("Game", SceneManager.GetActiveScene().name);
        loader.op.allowSceneActivation = true;
        // The load was already waiting at 0.9, so a single frame is enough to activate it.
        _host.Step();
        Assert.True(loader.op.isDone);
        Assert.Equal(1f, loader.op.progress);
        Assert.Equal("Game", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("game"));
    }

    [Fact]
    public void Unknown_scene_logs_an_error_and_changes_nothing()
    {
        var errors = new List<string>();
        Debug.logMessageReceived += (t, _, type) => { if (type == LogType.Error) errors.Add(t); };
        SceneManager.LoadScene(7);
        // An async request for an unknown scene returns null, so callers must check before using
        // the operation. It also logs one of the two errors counted below.
        Assert.Null(SceneManager.LoadSceneAsync("Nope"));
        _host.Step();
        Assert.Equal(2, errors.Count);
        // With no scene loaded the build index is -1, and the failed requests leave it so.
        Assert.Equal(-1, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void A_second_async_load_waits_for_the_first_and_both_complete_in_order()
    {
        SceneRegistry.Register(0, "Splash", () => new GameObject("splash"));
        SceneRegistry.Register(1, "Game", () => new GameObject("game"));
        var order = new List<string>();
        SceneManager.sceneLoaded += (s, _) => order.Add("loaded " + s.name);
        var first = SceneManager.LoadSceneAsync(1)!;
        // Holding the first load keeps the queue blocked, so the test can show that the second
        // makes no progress meanwhile.
        first.allowSceneActivation = false;
        first.completed += _ => order.Add("first done");
        var second = SceneManager.LoadSceneAsync("Splash")!;
        second.completed += _ => order.Add("second done");

        _host.Step(20);
        Assert.Equal(0.9f, first.progress);
        Assert.Equal(0f, second.progress); // queued behind the held load
        Assert.Empty(order);

        first.allowSceneActivation = true;
        // One frame more than AsyncLoadFrames lets the held load finish and the queued one run
        // from start to end.
        _host.Step(SceneManager.AsyncLoadFrames + 1);
        Assert.True(first.isDone);
        Assert.True(second.isDone);
        // For each load, sceneLoaded comes before completed, and both come before anything from
        // the next load.
        Assert.Equal(new[] { "loaded Game", "first done", "loaded Splash", "second done" }, order);
        Assert.Equal("Splash", SceneManager.GetActiveScene().name);

        bool late = false;
        first.completed += _ => late = true; // added after the end: runs at once
        Assert.True(late);
    }

    [Fact]
    public void SceneLoaded_runs_after_the_scene_wakes_and_before_Start_and_a_failing_handler_is_contained()
    {
        Probe.Log.Clear();
        SceneRegistry.Register(1, "Game", () => new GameObject("game").AddComponent<Probe>());
        // Subscribed ahead of the recording handler, so the "sceneLoaded Game" entry shows that an
        // exception in one handler does not keep the next from running.
        SceneManager.sceneLoaded += (_, _) => throw new InvalidOperationException("handler broke");
        SceneManager.sceneLoaded += (s, _) => Probe.Log.Add("sceneLoaded " + s.name);
        var errors = new List<string>();
        Debug.logMessageReceived += (t, _, type) => { if (type == LogType.Exception) errors.Add(t); };
        var op = SceneManager.LoadSceneAsync(1)!;
        _host.Step(SceneManager.AsyncLoadFrames + 1);
        Assert.True(op.isDone);
        Assert.Equal(new[] { "game.Awake", "sceneLoaded Game", "game.Start" }, Probe.Log);
        Assert.Contains("handler broke", Assert.Single(errors));
    }

    public sealed class Spawner : Behaviour
    {
        public static GameObject? spawned;
        protected override void OnDestroy() => spawned = new GameObject("spawned on destroy");
    }

    [Fact]
    public void Objects_made_while_the_old_scene_closes_do_not_outlive_it()
    {
        // The new scene builds nothing, so any root object counted at the end would be a leftover
        // from the old one.
        SceneRegistry.Register(1, "Game", () => { });
        new GameObject("old").AddComponent<Spawner>();
        SceneManager.LoadScene(1);
        _host.Step();
        // Uses == because Assert.Null looks at the bare reference, and the static field may still
        // hold the destroyed object, which the engine's comparison treats as null.
        Assert.True(Spawner.spawned == null); // destroyed with its scene, not left running unseen
        Assert.Equal(0, SceneManager.GetActiveScene().rootCount);
    }
}

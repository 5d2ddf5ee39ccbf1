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
            op.allowSceneActivation = false;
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
        SceneManager.sceneLoaded += (s, _) => loaded = s.name + "/" + s.buildIndex + "/" + string.Join(",", Probe.Log);
        SceneManager.LoadScene("Splash");
        _host.Step();
        Assert.Equal("Splash/0/splash.Awake", loaded);
        var keeper = new GameObject("keeper").AddComponent<Probe>();
        Object.DontDestroyOnLoad(keeper.gameObject);
        Probe.Log.Clear();
        SceneManager.LoadScene(1);
        Assert.Equal("Splash", SceneManager.GetActiveScene().name);
        _host.Step();
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Contains("splash.OnDestroy", Probe.Log);
        Assert.DoesNotContain("keeper.OnDestroy", Probe.Log);
        Assert.True(keeper);
        _host.Step();
        Assert.Contains("game.Start", Probe.Log);
    }

    [Fact]
    public void Async_load_holds_at_point_nine_until_activation_is_allowed()
    {
        SceneRegistry.Register(1, "Game", () => new GameObject("game"));
        var loader = new GameObject("loader").AddComponent<Loader>();
        Object.DontDestroyOnLoad(loader.gameObject);
        loader.StartCoroutine(loader.Load());
        _host.Step(20);
        Assert.False(loader.op!.isDone);
        Assert.Equal(0.9f, loader.op.progress);
        Assert.True(loader.progress.Count > 3);
        Assert.Equal(loader.progress.OrderBy(p => p), loader.progress);
        Assert.NotEqual("Game", SceneManager.GetActiveScene().name);
        loader.op.allowSceneActivation = true;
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
        Assert.Null(SceneManager.LoadSceneAsync("Nope"));
        _host.Step();
        Assert.Equal(2, errors.Count);
        Assert.Equal(-1, SceneManager.GetActiveScene().buildIndex);
    }
}

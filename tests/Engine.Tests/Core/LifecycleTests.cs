/*
 * Covers the ordinary message order over whole frames, the delay before a destroy takes effect,
 * and coroutines that share one wait object. A Probe writes its messages to a static log that the
 * test clears between phases, while a Waiter records the time at which each of its coroutines
 * resumes. Time moves only as the tests step or advance the host.
 */
using System.Collections;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private static readonly List<string> Log = new();

    public void Dispose() => _host.Dispose();

    private sealed class Probe : Behaviour
    {
        public string id = "";
        protected override void Awake() => Log.Add(id + ".Awake");
        protected override void OnEnable() => Log.Add(id + ".OnEnable");
        protected override void Start() => Log.Add(id + ".Start");
        protected override void FixedUpdate() => Log.Add(id + ".FixedUpdate");
        protected override void Update() => Log.Add(id + ".Update");
        protected override void LateUpdate() => Log.Add(id + ".LateUpdate");
        protected override void OnDisable() => Log.Add(id + ".OnDisable");
        protected override void OnDestroy() => Log.Add(id + ".OnDestroy");
    }

    [Fact]
    public void Messages_run_in_frame_order_and_destroy_is_deferred()
    {
        Log.Clear();
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, Log);
        Log.Clear();
        _host.Step(2); // 2 frames of 1/60: one fixed step (0.02) falls in frame 2
        Assert.Equal(new[] { ".Start", ".Update", ".LateUpdate", ".FixedUpdate", ".Update", ".LateUpdate" }, Log);

        Log.Clear();
        Object.Destroy(go);
        Assert.True(go); // still alive until the end of the frame
        _host.Step();
        Assert.False(go);
        Assert.True(go == null);
        Assert.True(p == null);
        // The destroy frame still runs its usual messages first, so only the presence of OnDisable
        // and the final place of OnDestroy are checked.
        Assert.Contains(".OnDisable", Log);
        Assert.Equal(".OnDestroy", Log[^1]);
    }

    private sealed class Waiter : Behaviour
    {
        public readonly List<float> resumed = new();
        public IEnumerator Wait(object y)
        {
            yield return y;
            resumed.Add(Time.realtimeSinceStartup);
        }
    }

    [Fact]
    public void Shared_wait_object_keeps_each_waiters_deadline()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        var shared = new WaitForSecondsRealtime(0.5f);
        // With scaled time stopped, only real time can end the waits.
        Time.timeScale = 0f;
        w.StartCoroutine(w.Wait(shared));
        _host.Advance(0.25f);
        // The second wait starts at 0.25 and is due at 0.75, the first at 0.5. At 0.55 one has
        // resumed, at 0.8 both. A deadline stored in the shared object would be overwritten here.
        w.StartCoroutine(w.Wait(shared));
        _host.Advance(0.3f);
        Assert.Single(w.resumed);
        _host.Advance(0.25f);
        Assert.Equal(2, w.resumed.Count);
        Assert.InRange(w.resumed[1] - w.resumed[0], 0.2f, 0.3f);
    }
}

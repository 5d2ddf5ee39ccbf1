/*
 * Checks the order of engine messages when a handler itself activates, disables, copies or
 * destroys objects. Probe components write each message to the shared Log and then run the hook
 * stored for that object and message, so a scenario is set up by registering hooks, building
 * objects with Make and stepping the host. The theory names a scenario, Run plays it, and the
 * joined log is compared with an expected string. The facts after it use the same probes for scene
 * loading, lookups, naming and host resets. Log and Hooks are static, so they have to be emptied
 * before each test.
 */
using Engine.SceneManagement;
using Engine.Testing;

namespace Engine.Tests.Core;

/// <summary>Message order when handlers change activation, enabling or existence while they run.</summary>
public sealed class LifecycleEdgeTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private static readonly List<string> Log = new();
    /// <summary>
    /// Keyed by the same "object.Message" text that goes into the log, so a hook reaches any probe
    /// whose object has that name, including one created later. This lets a test hook an Awake,
    /// which runs before AddComponent returns the probe.
    /// </summary>
    private static readonly Dictionary<string, Action<Probe>> Hooks = new();

    public LifecycleEdgeTests()
    {
        // xUnit builds a new instance per test but the static collections live on, so entries and
        // hooks of the previous test would otherwise leak into this one.
        Log.Clear();
        Hooks.Clear();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Logs "object.Message"; a hook registered under that key runs inside the message.</summary>
    private sealed class Probe : Behaviour
    {
        private void Note(string message)
        {
            // Logged before the hook runs, so messages caused by the hook appear after the message
            // that caused them.
            Log.Add(name + "." + message);
            if (Hooks.TryGetValue(name + "." + message, out var hook)) hook(this);
        }

        protected override void Awake() => Note("Awake");
        protected override void OnEnable() => Note("OnEnable");
        protected override void Start() => Note("Start");
        protected override void Update() => Note("Update");
        protected override void LateUpdate() => Note("LateUpdate");
        protected override void OnDisable() => Note("OnDisable");
        protected override void OnDestroy() => Note("OnDestroy");
    }

    /// <summary>Runs its action once, inside the next frame's Update.</summary>
    private sealed class Driver : Behaviour
    {
        public Action? action;
        protected override void Update()
        {
            // The field is emptied before the call, so an action runs once even if it throws or
            // sets a new action.
            Action? a = action;
            action = null;
            a?.Invoke();
        }
    }

    /// <summary>Runs <paramref name="action"/> inside a frame (so a deferred destroy lands at the end of that same frame).</summary>
    private void During(Action action)
    {
        // The driver is created after the objects a scenario has already made, so their Update
        // comes before the action within the frame.
        var driver = new GameObject("driver").AddComponent<Driver>();
        _host.Step(); // the driver starts
        driver.action = action;
        _host.Step();
    }

    private static GameObject Make(string name, GameObject? parent = null, bool active = true)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent.transform, false);
        // The active state is set before the probe is added. With active false the probe therefore
        // logs nothing yet, and the scenario decides when Awake happens.
        go.SetActive(active);
        go.AddComponent<Probe>();
        return go;
    }

    private void Run(string scenario)
    {
        switch (scenario)
        {
            case "SetActive(false) in Awake keeps the children asleep":
            {
                var p = Make("p", active: false);
                // c is active itself but sits under an inactive parent, so it stays silent until p
                // is switched on.
                Make("c", p);
                // p goes inactive again before its own OnEnable, so the log ends at p.Awake and c
                // is not reached.
                Hooks["p.Awake"] = b => b.gameObject.SetActive(false);
                p.SetActive(true);
                break;
            }
            case "a child's OnEnable switching the parent off stops the later children":
            {
                var p = Make("p", active: false);
                Make("c1", p);
                Make("c2", p);
                // By now p and c1 are enabled and c2 has not been woken. Both enabled ones get
                // OnDisable, parent first, and c2 logs nothing.
                Hooks["c1.OnEnable"] = b => b.transform.parent!.gameObject.SetActive(false);
                p.SetActive(true);
                break;
            }
            case "Destroy in Awake still enables, then tears down at the end of the frame":
                Hooks["a.Awake"] = b => Object.Destroy(b.gameObject);
                // Making the object inside a frame lets the deferred destroy fall at the end of
                // that frame: a.OnEnable still follows a.Awake, but no Start is logged.
                During(() => Make("a"));
                // One more frame shows that nothing further arrives after OnDestroy.
                _host.Step();
                break;
            case "DestroyImmediate in Awake skips OnEnable":
                // The object is gone before Awake returns, so OnEnable is skipped, and so is
                // OnDisable, which would have been its counterpart.
                Hooks["a.Awake"] = b => Object.DestroyImmediate(b.gameObject);
                Make("a");
                _host.Step();
                break;
            case "enabled = false in Awake: no OnEnable or Start until enabled":
            {
                Hooks["a.Awake"] = b => b.enabled = false;
                var a = Make("a");
                _host.Step();
                // The marker splits the log, so the expected string also fixes which messages came
                // before the change and which after.
                Log.Add("--");
                a.GetComponent<Probe>()!.enabled = true;
                _host.Step();
                break;
            }
            case "disabled before its first frame: Start waits for the next enable":
            {
                var p = Make("a").GetComponent<Probe>()!;
                // Make has already produced Awake and OnEnable, so this logs OnDisable at once.
                // The following step must not call Start.
                p.enabled = false;
                _host.Step();
                Log.Add("--");
                p.enabled = true;
                _host.Step();
                break;
            }
            case "enabling on an inactive object waits for activation":
            {
                var go = new GameObject("a");
                go.SetActive(false);
                var p = go.AddComponent<Probe>();
                // Toggling enabled while the object is inactive logs nothing, which is why the
                // marker is the first entry. Awake and OnEnable come only with SetActive(true).
                p.enabled = false;
                p.enabled = true;
                Log.Add("--");
                go.SetActive(true);
                break;
            }
            case "added during Update: started before the same frame's LateUpdate":
                // The frame check keeps the second frame from making another n. In frame 1, n gets
                // Awake, OnEnable, Start and LateUpdate but no Update; its first Update is in
                // frame 2.
                Hooks["a.Update"] = b => { if (Time.frameCount == 1) Make("n"); };
                Make("a");
                _host.Step(2);
                break;
            case "a Start that adds a behaviour gets it started in the same frame":
                Hooks["a.Start"] = _ => Make("n");
                Make("a");
                _host.Step();
                break;
            case "an Awake that copies an object wakes the copy at once, inside a copy being woken":
            {
                var template = Make("t");
                var outer = Make("outer");
                // The key carries the "(Clone)" suffix that a copy's name gets, so the hook fires
                // for the copy of outer. The copy of t runs its Awake and OnEnable inside that
                // call, before the outer copy's OnEnable.
                Hooks["outer(Clone).Awake"] = _ => Object.Instantiate(template);
                Log.Clear();
                Object.Instantiate(outer);
                break;
            }
            case "AddComponent during OnDestroy does not wake":
                // The added probe sits on the same object and would log as a too, so waking it
                // would show up as a second a.Awake after a.OnDestroy.
                Hooks["a.OnDestroy"] = b => b.gameObject.AddComponent<Probe>();
                Object.DestroyImmediate(Make("a"));
                break;
            case "destroying a parent: every OnDisable, then every OnDestroy, parent first":
            {
                var p = Make("p");
                Make("c", p);
                // Clearing inside the action drops everything up to and including this frame's
                // Update of p and c. The log then starts with their LateUpdate, which still runs
                // because the destroy waits for the end of the frame.
                During(() => { Log.Clear(); Object.Destroy(p); });
                break;
            }
            default:
                // The scenario text is the link to the InlineData rows, so a row whose text
                // matches no case fails here instead of comparing an empty log.
                throw new ArgumentException(scenario);
        }
    }

    [Theory]
    [InlineData("SetActive(false) in Awake keeps the children asleep", "p.Awake")]
    [InlineData("a child's OnEnable switching the parent off stops the later children",
        "p.Awake p.OnEnable c1.Awake c1.OnEnable p.OnDisable c1.OnDisable")]
    [InlineData("Destroy in Awake still enables, then tears down at the end of the frame", "a.Awake a.OnEnable a.OnDisable a.OnDestroy")]
    [InlineData("DestroyImmediate in Awake skips OnEnable", "a.Awake a.OnDestroy")]
    [InlineData("enabled = false in Awake: no OnEnable or Start until enabled", "a.Awake -- a.OnEnable a.Start a.Update a.LateUpdate")]
    [InlineData("disabled before its first frame: Start waits for the next enable", "a.Awake a.OnEnable a.OnDisable -- a.OnEnable a.Start a.Update a.LateUpdate")]
    [InlineData("enabling on an inactive object waits for activation", "-- a.Awake a.OnEnable")]
    [InlineData("added during Update: started before the same frame's LateUpdate",
        "a.Awake a.OnEnable a.Start a.Update n.Awake n.OnEnable n.Start a.LateUpdate n.LateUpdate a.Update n.Update a.LateUpdate n.LateUpdate")]
    [InlineData("a Start that adds a behaviour gets it started in the same frame",
        "a.Awake a.OnEnable a.Start n.Awake n.OnEnable n.Start a.Update n.Update a.LateUpdate n.LateUpdate")]
    [InlineData("an Awake that copies an object wakes the copy at once, inside a copy being woken",
        "outer(Clone).Awake t(Clone).Awake t(Clone).OnEnable outer(Clone).OnEnable")]
    [InlineData("AddComponent during OnDestroy does not wake", "a.Awake a.OnEnable a.OnDisable a.OnDestroy")]
    [InlineData("destroying a parent: every OnDisable, then every OnDestroy, parent first",
        "p.LateUpdate c.LateUpdate p.OnDisable c.OnDisable p.OnDestroy c.OnDestroy")]
    public void Messages_follow_changes_made_inside_messages(string scenario, string expected)
    {
        Run(scenario);
        Assert.Equal(expected, string.Join(' ', Log));
    }

    [Fact]
    public void Reentrant_deactivation_leaves_a_consistent_hierarchy()
    {
        var p = Make("p", active: false);
        var c = Make("c", p);
        Hooks["p.Awake"] = b => b.gameObject.SetActive(false);
        p.SetActive(true);
        Assert.False(p.activeSelf);
        Assert.False(c.activeInHierarchy);
        Assert.False(c.GetComponent<Probe>()!.isActiveAndEnabled);
        // Without this the second activation would still have a hook able to switch p off again.
        Hooks.Clear();
        p.SetActive(true);
        Assert.True(c.activeInHierarchy);
        // c was never reached the first time, so its Awake comes now, after the parent's OnEnable.
        Assert.EndsWith("p.OnEnable c.Awake c.OnEnable", string.Join(' ', Log));
    }

    [Fact]
    public void Objects_touched_while_a_scene_is_built_wake_when_it_is_complete()
    {
        var keeper = Make("keeper");
        Object.DontDestroyOnLoad(keeper);
        var sleeper = Make("sleeper", keeper, active: false);
        // The delegate runs during the step after LoadScene, not here. Objects it creates or
        // activates stay asleep until it returns, then wake in the order it touched them.
        SceneRegistry.Register(1, "Game", () =>
        {
            var s = Make("scene");
            Make("under-keeper", keeper);        // built into a surviving object
            sleeper.SetActive(true);             // an object from before the load, woken by the build
            Log.Add("built:" + (s.GetComponent<Probe>()!.isActiveAndEnabled ? "awake" : "asleep"));
        });
        _host.Step();
        SceneManager.LoadScene(1);
        // Cleared after the load is requested and before the step that builds the scene, so only
        // that step is compared.
        Log.Clear();
        _host.Step();
        Assert.Equal("built:asleep scene.Awake scene.OnEnable under-keeper.Awake under-keeper.OnEnable sleeper.Awake sleeper.OnEnable",
            string.Join(' ', Log.Where(l => !l.StartsWith("keeper."))));
        Log.Clear();
        _host.Step();
        Assert.Contains("under-keeper.Update", Log);
        Assert.Contains("sleeper.Update", Log);
    }

    [Fact]
    public void Destroyed_components_read_as_null_everywhere()
    {
        var root = Make("root");
        var child = Make("child", root);
        var probe = child.GetComponent<Probe>()!;
        // Only the component is destroyed; child itself lives on and can still be queried.
        Object.DestroyImmediate(probe);
        // The variable still holds a reference. The engine's own equality operator makes it
        // compare equal to null, whereas Assert.Null on the lookups below needs a real null.
        Assert.True(probe == null);
        Assert.Null(child.GetComponent<Probe>());
        // The search includes root itself, so the one hit is root's own probe.
        Assert.Single(root.GetComponentsInChildren<Probe>());
        Assert.Same(root.GetComponent<Probe>(), Object.FindObjectOfType<Probe>());
        Object.DestroyImmediate(root);
        Assert.Null(Object.FindObjectOfType<Probe>());
        Assert.Empty(Object.FindObjectsOfType<Probe>(true));
        Assert.True(child == null);
        Assert.Throws<InvalidOperationException>(() => root.AddComponent<Probe>());
    }

    [Fact]
    public void Lookups_skip_inactive_objects_and_disabled_behaviours_unless_asked()
    {
        var a = Make("a");
        // The three objects cover the cases: a is active with a disabled probe, b is inactive, and
        // c is plain and the only one a default search returns.
        a.GetComponent<Probe>()!.enabled = false;
        var b = Make("b", active: false);
        var c = Make("c");
        Assert.Same(c.GetComponent<Probe>(), Object.FindObjectOfType<Probe>());
        Assert.Single(Object.FindObjectsOfType<Probe>());
        Assert.Equal(3, Object.FindObjectsOfType<Probe>(true).Length);
        Assert.Null(GameObject.Find("b"));
        Assert.Same(b.GetComponent<Probe>(), b.GetComponentInChildren<Probe>(true));
        Assert.Null(b.GetComponentInChildren<Probe>());
    }

    [Fact]
    public void A_component_is_named_after_its_object()
    {
        var go = Make("before");
        var p = go.GetComponent<Probe>()!;
        go.name = "after";
        Assert.Equal("after", p.name);
        Assert.Equal("after", go.transform.name);
        // A component has no name of its own: writing through it renames the object, just as
        // reading returns the object's name.
        p.name = "renamed";
        Assert.Equal("renamed", go.name);
    }

    [Fact]
    public void A_process_reset_leaves_old_objects_destroyed()
    {
        var go = Make("old");
        var p = go.GetComponent<Probe>()!;
        // The test class disposes this host again when the test ends, so a second Dispose has to
        // be harmless.
        _host.Dispose();
        using var next = TestHost.Start();
        Assert.True(go == null);
        Assert.True(p == null);
        Assert.DoesNotContain("old.OnDestroy", Log); // no user code runs during a reset
    }
}

namespace Engine.SceneManagement;

/// <summary>
/// Loads scenes built by registered code. A load replaces the active scene at the end of the
/// frame: objects not marked to survive are destroyed, the new scene is built and woken, then
/// <see cref="sceneLoaded"/> runs.
/// </summary>
public static class SceneManager
{
    private static Scene s_active = new(-1, "");
    private static Scene s_persistent = new(-1, "DontDestroyOnLoad");
    private static SceneRegistry.Entry? s_pending;
    private static readonly List<LoadOperation> s_async = new(2);
    private static int s_suspend;
    private static bool s_buildingTemplate;

    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;

    public static Scene GetActiveScene() => s_active;

    public static int sceneCount => 1;

    /// <summary>The scene new objects join: the active one, or none while a template is being built.</summary>
    internal static Scene? CreationScene => s_buildingTemplate ? null : s_active;

    internal static Scene PersistentScene => s_persistent;

    /// <summary>While a copy or a scene is being assembled, its behaviours wake only when it is complete.</summary>
    internal static bool WakeSuspended => s_suspend > 0;

    internal static void SuspendWake() => s_suspend++;

    /// <summary>Ends one suspension; the last one wakes what was assembled meanwhile.</summary>
    internal static void ResumeWake()
    {
        if (s_suspend == 0) return;
        if (--s_suspend == 0) Lifecycle.FlushPendingWakes();
    }

    /// <summary>Runs <paramref name="build"/> with new objects placed outside every scene (templates).</summary>
    internal static T BuildOutsideScenes<T>(Func<T> build)
    {
        bool was = s_buildingTemplate;
        s_buildingTemplate = true;
        try { return build(); }
        finally { s_buildingTemplate = was; }
    }

    /// <summary>Drops every object of the loaded scenes without messages (a process reset).</summary>
    internal static void TearDownAll()
    {
        foreach (Scene scene in new[] { s_active, s_persistent })
        {
            foreach (GameObject go in scene.roots.ToArray())
            {
                try { Lifecycle.TearDownSilently(go); }
                catch (Exception e) { Console.Error.WriteLine($"Tearing down '{go.name}' failed: {e}"); }
            }
        }
    }

    internal static void Reset()
    {
        s_active = new Scene(-1, "");
        s_persistent = new Scene(-1, "DontDestroyOnLoad");
        s_pending = null;
        s_async.Clear();
        asyncLoadDuration = 0f;
        s_suspend = 0;
        s_buildingTemplate = false;
        sceneLoaded = null;
        sceneUnloaded = null;
    }

    public static void LoadScene(int buildIndex) => Request(SceneRegistry.Find(buildIndex), buildIndex.ToString());

    public static void LoadScene(string name) => Request(SceneRegistry.Find(name), name);

    private static void Request(SceneRegistry.Entry? entry, string what)
    {
        if (entry is null)
        {
            Debug.LogError($"Scene '{what}' couldn't be loaded because it has not been added to the build settings.");
            return;
        }
        s_pending = entry;
    }

    public static AsyncOperation? LoadSceneAsync(int buildIndex) => RequestAsync(SceneRegistry.Find(buildIndex), buildIndex.ToString());

    public static AsyncOperation? LoadSceneAsync(string name) => RequestAsync(SceneRegistry.Find(name), name);

    private static AsyncOperation? RequestAsync(SceneRegistry.Entry? entry, string what)
    {
        if (entry is null)
        {
            Debug.LogError($"Scene '{what}' couldn't be loaded because it has not been added to the build settings.");
            return null;
        }
        // Loads run one after another: a later one waits (at progress 0) until the earlier one is activated.
        var op = new LoadOperation(entry);
        s_async.Add(op);
        return op;
    }

    /// <summary>Frames a background load takes to reach 0.9, so progress bars have something to show.</summary>
    internal const int AsyncLoadFrames = 6;

    /// <summary>
    /// Seconds of real time a background load takes to reach 0.9 (a slow device, a test); at 0
    /// or below it takes <see cref="AsyncLoadFrames"/> frames.
    /// </summary>
    public static float asyncLoadDuration { get; set; }

    private sealed class LoadOperation : AsyncOperation
    {
        public readonly SceneRegistry.Entry entry;
        public int frames;
        public float seconds;

        public LoadOperation(SceneRegistry.Entry entry) => this.entry = entry;
    }

    /// <summary>End of frame: advances the first background load and applies a pending load.</summary>
    internal static void ProcessLoads()
    {
        if (s_async.Count > 0 && s_pending is null)
        {
            LoadOperation op = s_async[0];
            op.frames++;
            op.seconds += Time.unscaledDeltaTime;
            bool loaded;
            if (asyncLoadDuration > 0f)
            {
                op.progress = MathF.Min(0.9f, 0.9f * op.seconds / asyncLoadDuration);
                loaded = op.seconds >= asyncLoadDuration - 1e-4f;
                if (loaded) op.progress = 0.9f;
            }
            else
            {
                op.progress = MathF.Min(0.9f, 0.9f * op.frames / AsyncLoadFrames);
                loaded = op.frames >= AsyncLoadFrames;
            }
            if (loaded && op.allowSceneActivation)
            {
                s_async.RemoveAt(0);
                Activate(op.entry);
                op.Complete();
            }
        }
        if (s_pending is { } entry)
        {
            s_pending = null;
            Activate(entry);
        }
    }

    private static void Activate(SceneRegistry.Entry entry)
    {
        Scene old = s_active;
        // OnDestroy handlers may create objects in the closing scene; they go too.
        for (int pass = 0; pass < 4 && old.roots.Count > 0; pass++)
            foreach (GameObject go in old.roots.ToArray()) Object.DestroyImmediate(go);
        if (old.roots.Count > 0)
        {
            Debug.LogWarning($"Objects were still being created while scene '{old.name}' closed (from OnDestroy?); they were dropped.");
            foreach (GameObject go in old.roots.ToArray()) Lifecycle.TearDownSilently(go);
        }
        old.isLoaded = false;
        if (sceneUnloaded is { } unloaded)
        {
            foreach (Action<Scene> handler in unloaded.GetInvocationList())
            {
                try { handler(old); }
                catch (Exception e) { Debug.LogException(new InvalidOperationException($"A sceneUnloaded handler failed for '{old.name}': {e.Message}", e)); }
            }
        }

        var scene = new Scene(entry.buildIndex, entry.name);
        s_active = scene;
        SuspendWake();
        try
        {
            entry.build();
        }
        catch (Exception e)
        {
            Debug.LogException(new InvalidOperationException($"Building scene '{entry.name}' failed: {e.Message}", e));
        }
        finally
        {
            ResumeWake();
        }
        if (sceneLoaded is { } loaded)
        {
            foreach (Action<Scene, LoadSceneMode> handler in loaded.GetInvocationList())
            {
                try { handler(scene, LoadSceneMode.Single); }
                catch (Exception e) { Debug.LogException(new InvalidOperationException($"A sceneLoaded handler failed for '{scene.name}': {e.Message}", e)); }
            }
        }
    }

    /// <summary>Moves a root object into the scene that survives loads.</summary>
    internal static void MoveToPersistent(GameObject root)
    {
        if (root.ownerScene == s_persistent) return;
        if (root.ownerScene is null) return; // templates stay outside
        root.ownerScene.RemoveRoot(root);
        Lifecycle.SetSceneRecursive(root, s_persistent);
        s_persistent.AddRoot(root);
    }

    /// <summary>
    /// Moves a root object (with its children) into a loaded scene; used to hand an object kept
    /// under a persistent parent back to the active scene, so it unloads with that scene.
    /// </summary>
    public static void MoveGameObjectToScene(GameObject go, Scene scene)
    {
        if (go is null || go.destroyed || scene is null || !scene.isLoaded) return;
        if (go.transform.parent is not null)
        {
            Debug.LogError($"'{go.name}' can't be moved to another scene: only root objects can.");
            return;
        }
        if (go.ownerScene == scene || go.ownerScene is null) return; // templates stay outside
        go.ownerScene.RemoveRoot(go);
        Lifecycle.SetSceneRecursive(go, scene);
        scene.AddRoot(go);
    }

    // ---- lookups over the loaded scenes ---------------------------------------------------------

    internal static T? FindFirst<T>(bool includeInactive) where T : class
    {
        T? found = FindIn<T>(s_active, includeInactive);
        return found ?? FindIn<T>(s_persistent, includeInactive);
    }

    private static T? FindIn<T>(Scene scene, bool includeInactive) where T : class
    {
        foreach (GameObject root in scene.roots)
        {
            T? c = root.GetComponentInChildren<T>(includeInactive);
            if (c is null) continue;
            if (!includeInactive && c is Behaviour { enabled: false })
            {
                foreach (T each in root.GetComponentsInChildren<T>(false))
                    if (each is not Behaviour { enabled: false }) return each;
                continue;
            }
            return c;
        }
        return null;
    }

    internal static T[] FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        var tmp = new List<T>();
        foreach (Scene s in new[] { s_active, s_persistent })
            foreach (GameObject root in s.roots)
            {
                root.GetComponentsInChildren(includeInactive, tmp);
                foreach (T t in tmp)
                    if (includeInactive || t is not Behaviour { enabled: false }) list.Add(t);
            }
        return list.ToArray();
    }

    internal static GameObject? FindByName(string name)
    {
        foreach (Scene s in new[] { s_active, s_persistent })
            foreach (GameObject root in s.roots)
            {
                GameObject? g = FindName(root, name);
                if (g is not null) return g;
            }
        return null;
    }

    private static GameObject? FindName(GameObject go, string name)
    {
        if (!go.activeInHierarchy) return null;
        if (go.name == name) return go;
        foreach (Transform c in go.transform.children)
        {
            GameObject? g = FindName(c.gameObject, name);
            if (g is not null) return g;
        }
        return null;
    }

    /// <summary>Every root object in the loaded scenes (active scene first).</summary>
    internal static void CollectRoots(List<GameObject> results)
    {
        results.Clear();
        results.AddRange(s_active.roots);
        results.AddRange(s_persistent.roots);
    }
}

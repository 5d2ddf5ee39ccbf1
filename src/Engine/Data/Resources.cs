using Engine.Diagnostics;
using System.Reflection;
using System.Text.Json;
using Engine.SceneManagement;
using Engine.Serialization;

namespace Engine;

/// <summary>
/// The resource store. Records are JSON files under Resources/ (path "SFX/SFX" reads
/// Resources/SFX/SFX.json) deserialised over a fresh instance, so field initialisers are the
/// defaults; references to other assets in a record are written as their resource paths.
/// Templates and other assets are built by code: static methods marked [Resource(path)], or
/// builders registered with <see cref="RegisterTemplate"/> / <see cref="Register"/>. Each path
/// is built or read once and kept; templates stay outside every scene. Missing gives null; a
/// malformed record logs one error naming the file, line and field, and loads as missing.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<Object>> s_registered = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, MethodInfo> s_discovered = new(StringComparer.Ordinal);
    // Builders of whole folders ([Resource("Levels/*")] on a method taking the path), by folder prefix.
    private static readonly Dictionary<string, MethodInfo> s_discoveredFolders = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> s_scanned = new();
    private static readonly Dictionary<string, Object> s_loaded = new(StringComparer.Ordinal);
    // Misses are remembered per asked type: a path that is not a GameObject may still be a record.
    private static readonly HashSet<(string key, Type type)> s_missing = new();
    private static readonly List<string> s_roots = new();
    private static readonly HashSet<string> s_building = new(StringComparer.Ordinal);

    /// <summary>The built-in folder: Resources/ beside the executable.</summary>
    public static string BuiltInRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    internal static void Reset()
    {
        foreach (Object? o in s_loaded.Values)
            if (o is GameObject go && go) Object.DestroyImmediate(go);
        s_loaded.Clear();
        s_missing.Clear();
        s_registered.Clear();
        s_roots.Clear();
        s_building.Clear();
    }

    public static void AddRoot(string folder)
    {
        s_roots.Insert(0, Path.GetFullPath(folder));
        s_missing.Clear(); // the new folder may hold what was missing
    }

    public static void RegisterTemplate(string path, Func<GameObject> build) => Register(path, build);

    public static void Register(string path, Func<Object> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        s_registered[Normalise(path)] = make;
        Forget(path);
    }

    /// <summary>Drops what was built or read for <paramref name="path"/>, so the next load builds or reads it again.</summary>
    public static void Forget(string path)
    {
        string key = Normalise(path);
        s_missing.RemoveWhere(m => m.key == key);
        if (s_loaded.Remove(key, out Object? old) && old is GameObject go && go) Object.DestroyImmediate(go);
        foreach (string k in s_loaded.Keys.Where(k => k.StartsWith(key + "|", StringComparison.Ordinal)).ToList()) s_loaded.Remove(k);
    }

    /// <summary>Lets go of memory no longer in use; done at once (the store keeps only what was asked for).</summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var op = new AsyncOperation();
        op.Complete();
        return op;
    }

    public static T? Load<T>(string path) where T : Object => As<T>(Load(path, typeof(T)));

    public static Object? Load(string path, Type type)
    {
        string key = Normalise(path);
        // Records are read for the type asked for; code assets are the same whatever the type.
        string cacheKey = s_registered.ContainsKey(key) || FindMethod(key) is not null || FindFolderMethod(key) is not null || !typeof(ScriptableObject).IsAssignableFrom(type)
            ? key : key + "|" + type.FullName;
        // A template destroyed by its user is built again.
        if (s_loaded.TryGetValue(cacheKey, out Object? asset) && !asset.destroyed) return asset;
        if (s_missing.Contains((key, type))) return null;
        if (!s_building.Add(key))
        {
            Debug.LogError($"[Resources] '{key}' refers to itself while it is being built.");
            return null;
        }
        try
        {
            asset = Build(key, type);
        }
        finally
        {
            s_building.Remove(key);
        }
        if (asset is null) s_missing.Add((key, type));
        else s_loaded[cacheKey] = asset;
        return asset;
    }

    private static T? As<T>(Object? asset) where T : Object
    {
        if (asset is null || asset.destroyed) return null;
        if (asset is T t) return t;
        if (asset is GameObject go && typeof(Component).IsAssignableFrom(typeof(T))) return go.GetComponent<T>();
        return null;
    }

    private static string Normalise(string path) => path.Replace('\\', '/').Trim('/');

    private static Object? Build(string key, Type type)
    {
        if (s_registered.TryGetValue(key, out var make)) return Make(key, make);
        if (FindMethod(key) is { } m) return Make(key, () => (Object)m.Invoke(null, null)!);
        if (FindFolderMethod(key) is { } fm) return Make(key, () => (Object)fm.Invoke(null, new object[] { key })!);
        if (typeof(ScriptableObject).IsAssignableFrom(type) && !type.IsAbstract) return ReadRecord(key, type);
        return null;
    }

    /// <summary>Builds a code asset; new objects made meanwhile stay outside every scene.</summary>
    private static Object? Make(string key, Func<Object> make)
    {
        try
        {
            Object? o = SceneManager.BuildOutsideScenes(make);
            if (o is not null && string.IsNullOrEmpty(o.name)) o.name = key[(key.LastIndexOf('/') + 1)..];
            return o;
        }
        catch (Exception e)
        {
            Exception inner = e is TargetInvocationException { InnerException: { } i } ? i : e;
            Debug.LogException(new InvalidOperationException($"[Resources] Building '{key}' failed: {inner.Message}", inner));
            return null;
        }
    }

    private static MethodInfo? FindMethod(string key)
    {
        LoadReferencedAssemblies();
        Assembly[] all = AppDomain.CurrentDomain.GetAssemblies();
        if (all.Length != s_scanned.Count)
        {
            foreach (Assembly a in all)
            {
                if (!s_scanned.Add(a)) continue;
                if (IsFramework(a.GetName().Name) || a.IsDynamic) continue;
                Scan(a);
            }
        }
        return s_discovered.GetValueOrDefault(key);
    }

    /// <summary>The builder of the deepest folder holding <paramref name="key"/>, when one is marked.</summary>
    private static MethodInfo? FindFolderMethod(string key)
    {
        FindMethod(key); // scans what is not scanned yet
        for (int cut = key.LastIndexOf('/'); cut > 0; cut = key.LastIndexOf('/', cut - 1))
        {
            if (s_discoveredFolders.TryGetValue(key[..cut], out MethodInfo? m)) return m;
        }
        return null;
    }

    private static bool s_referencesLoaded;

    /// <summary>
    /// Code assets may live in an assembly nothing has touched yet (a test that asks for a sound
    /// before using any game type): load what the program references, once.
    /// </summary>
    private static void LoadReferencedAssemblies()
    {
        if (s_referencesLoaded) return;
        s_referencesLoaded = true;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>();
        foreach (Assembly a in AppDomain.CurrentDomain.GetAssemblies())
            if (!IsFramework(a.GetName().Name) && seen.Add(a.GetName().Name!)) queue.Enqueue(a);
        while (queue.Count > 0)
        {
            foreach (AssemblyName r in queue.Dequeue().GetReferencedAssemblies())
            {
                if (IsFramework(r.Name) || !seen.Add(r.Name!)) continue;
                try { queue.Enqueue(Assembly.Load(r)); }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
            }
        }
    }

    private static bool IsFramework(string? name) => name is null || name.StartsWith("System", StringComparison.Ordinal) ||
        name.StartsWith("Microsoft", StringComparison.Ordinal) || name.StartsWith("xunit", StringComparison.Ordinal) ||
        name is "netstandard" or "mscorlib" or "Jitter2" or "Raylib-cs" or "testhost";

    private static void Scan(Assembly a)
    {
        Type[] types;
        try { types = a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        foreach (Type t in types)
        {
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                foreach (ResourceAttribute attr in m.GetCustomAttributes<ResourceAttribute>())
                {
                    if (attr.path.EndsWith("/*", StringComparison.Ordinal))
                    {
                        ParameterInfo[] ps = m.GetParameters();
                        if (ps.Length != 1 || ps[0].ParameterType != typeof(string) || !typeof(Object).IsAssignableFrom(m.ReturnType))
                        {
                            Debug.LogError($"[Resources] {t.Name}.{m.Name} is marked as the builder of the folder '{attr.path}' but is not a static method taking the path and returning an engine object.");
                            continue;
                        }
                        string folder = Normalise(attr.path[..^2]);
                        if (!s_discoveredFolders.TryAdd(folder, m))
                            Debug.LogError($"[Resources] The folder '{folder}' is built by both {s_discoveredFolders[folder].DeclaringType?.Name}.{s_discoveredFolders[folder].Name} and {t.Name}.{m.Name}; the first is used.");
                        continue;
                    }
                    if (m.GetParameters().Length != 0 || !typeof(Object).IsAssignableFrom(m.ReturnType))
                    {
                        Debug.LogError($"[Resources] {t.Name}.{m.Name} is marked as the resource '{attr.path}' but is not a static parameterless method returning an engine object.");
                        continue;
                    }
                    string key = Normalise(attr.path);
                    if (s_discovered.TryGetValue(key, out MethodInfo? other))
                        Debug.LogError($"[Resources] '{key}' is built by both {other.DeclaringType?.Name}.{other.Name} and {t.Name}.{m.Name}; the first is used.");
                    else s_discovered[key] = m;
                }
            }
        }
    }

    /// <summary>Where the record for <paramref name="key"/> lives: the first root that has it.</summary>
    public static string? FindRecordFile(string path)
    {
        string rel = Normalise(path) + ".json";
        foreach (string root in s_roots)
        {
            string f = Path.Combine(root, rel);
            if (File.Exists(f)) return f;
        }
        string builtIn = Path.Combine(BuiltInRoot, rel);
        return File.Exists(builtIn) ? builtIn : null;
    }

    private static Object? ReadRecord(string key, Type type)
    {
        string? file = FindRecordFile(key);
        if (file is null) return null;
        string? outer = RecordJson.CurrentFile;
        RecordJson.CurrentFile = file;
        try
        {
            using FileStream stream = File.OpenRead(file);
            var record = (ScriptableObject?)JsonSerializer.Deserialize(stream, type, RecordJson.Options);
            if (record is null)
            {
                Debug.LogError($"[Resources] {file}: the record is null.");
                return null;
            }
            record.name = key[(key.LastIndexOf('/') + 1)..];
            return record;
        }
        catch (JsonException e)
        {
            string field = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "" : $", field {LogText.OneLine(e.Path.TrimStart('$', '.'))}";
            string line = e.LineNumber is { } l ? $"line {l + 1}" : "line ?";
            Debug.LogError($"[Resources] {file}: {line}{field}: {FirstSentence(e.Message)}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[Resources] {file}: cannot be read: {e.Message}");
            return null;
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            Debug.LogError($"[Resources] {file}: {e.Message}");
            return null;
        }
        finally
        {
            RecordJson.CurrentFile = outer;
        }
    }

    /// <summary>The reader's message without its position details, on one line (it quotes the text it choked on, line breaks included).</summary>
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return LogText.OneLine(cut > 0 ? message[..cut].TrimEnd() : message);
    }
}

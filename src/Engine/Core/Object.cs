using Engine.SceneManagement;

namespace Engine;

/// <summary>
/// Base of every engine object. A destroyed object compares equal to null, so code can ask
/// "does the template still exist" with a plain null test.
/// </summary>
public abstract class Object
{
    private string _name = "";
    internal bool destroyed;
    /// <summary>Destroy was called for the end of this frame.</summary>
    internal bool destroyQueued;

    public string name
    {
        get => GetName();
        set => SetName(value ?? "");
    }

    // A component has no name of its own: it reads and renames its object.
    internal virtual string GetName() => _name;
    internal virtual void SetName(string value) => _name = value;

    /// <summary>Stable per-process id, useful as a dictionary key and for logs.</summary>
    public int GetInstanceID() => _id;
    private readonly int _id = Interlocked.Increment(ref s_nextId);
    private static int s_nextId;

    public override string ToString() => $"{name} ({GetType().Name})";

    // ---- fake null -------------------------------------------------------------------------

    private static bool IsAlive(Object? o) => o is not null && !o.destroyed;

    public static bool operator ==(Object? a, Object? b)
    {
        bool aliveA = IsAlive(a), aliveB = IsAlive(b);
        if (!aliveA || !aliveB) return aliveA == aliveB;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Object? a, Object? b) => !(a == b);

    public static implicit operator bool(Object? o) => IsAlive(o);

    public override bool Equals(object? obj) => obj is Object o ? this == o : obj is null && !IsAlive(this);

    public override int GetHashCode() => _id;

    // ---- destruction -----------------------------------------------------------------------

    /// <summary>Destroys at the end of the frame, or after <paramref name="t"/> seconds of game time.</summary>
    public static void Destroy(Object? obj, float t = 0f)
    {
        if (!IsAlive(obj)) return;
        Lifecycle.ScheduleDestroy(obj!, t);
    }

    public static void DestroyImmediate(Object? obj)
    {
        if (!IsAlive(obj)) return;
        Lifecycle.DestroyNow(obj!);
    }

    /// <summary>Marks a root object (or the root of a component's object) to survive scene loads.</summary>
    public static void DontDestroyOnLoad(Object target)
    {
        GameObject? go = target switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null || go.destroyed) return;
        SceneManager.MoveToPersistent(go.transform.root.gameObject);
    }

    /// <summary>Called by the engine when the object is torn down (after OnDestroy messages).</summary>
    internal virtual void OnTornDown() { }

    // ---- copies ----------------------------------------------------------------------------

    public static T Instantiate<T>(T original) where T : Object => ObjectCopier.Copy(original, null, null, null, false);

    public static T Instantiate<T>(T original, Transform? parent) where T : Object =>
        ObjectCopier.Copy(original, parent, null, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : Object =>
        ObjectCopier.Copy(original, parent, null, null, worldPositionStays);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) where T : Object =>
        ObjectCopier.Copy(original, null, position, rotation, false);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent) where T : Object =>
        ObjectCopier.Copy(original, parent, position, rotation, false);

    // ---- lookups ---------------------------------------------------------------------------

    /// <summary>The first active, enabled component of type T in the loaded scenes.</summary>
    public static T? FindObjectOfType<T>() where T : class => SceneManager.FindFirst<T>(false);

    public static T? FindObjectOfType<T>(bool includeInactive) where T : class => SceneManager.FindFirst<T>(includeInactive);

    public static T[] FindObjectsOfType<T>() where T : class => SceneManager.FindAll<T>(false);

    public static T[] FindObjectsOfType<T>(bool includeInactive) where T : class => SceneManager.FindAll<T>(includeInactive);
}

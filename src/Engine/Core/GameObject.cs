/*
 * Keeps an object's component list and active flags, and leaves the sending of lifecycle messages
 * to Lifecycle. Attach links a component, lists it and calls OnAttached before Lifecycle may wake
 * it. SetActive stores the object's own flag, then Lifecycle recomputes the cached hierarchy state
 * here and in the children. Lookups read the component list, skip destroyed entries and follow the
 * Transform links up or down. An object without a scene acts as a template, which lookups judge by
 * its flags instead of the cached state.
 */
using System.Reflection;
using Engine.SceneManagement;

namespace Engine;

/// <summary>An object in a scene: a transform, a list of components, a layer and an active flag.</summary>
public sealed class GameObject : Object
{
    /// <summary>
    /// The transform sits at index 0: the constructor adds it first and ReplaceTransform overwrites
    /// that slot.
    /// </summary>
    internal readonly List<Component> components = new(4);
    internal Scene? ownerScene;
    /// <summary>
    /// Result of the last Lifecycle pass: the parent's cached state (or, for a root, having a
    /// scene) combined with _activeSelf. An object with its own flag on under an inactive parent
    /// holds false here.
    /// </summary>
    internal bool activeInHierarchyCached;
    private bool _activeSelf = true;
    private Transform _transform = null!;

    public GameObject() : this("New Game Object") { }

    public GameObject(string name) : this(name, SceneManager.CreationScene) { }

    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        // Components join in array order, and each may run Awake before the next exists, so an
        // earlier Awake cannot find a later component. An invalid type throws after the object and
        // the preceding components were created.
        foreach (Type t in componentTypes) AddComponent(t);
    }

    internal GameObject(string name, Scene? scene, Transform? transformComponent = null)
    {
        this.name = name;
        ownerScene = scene;
        // A new object has no parent and its own flag is on, so having a scene alone decides the
        // state.
        activeInHierarchyCached = scene is not null;
        _transform = transformComponent ?? new Transform();
        _transform._gameObject = this;
        components.Add(_transform);
        scene?.AddRoot(this);
        _transform.OnAttached();
    }

    public Transform transform => _transform;

    public int layer { get; set; }

    public string tag { get; set; } = "Untagged";

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => activeInHierarchyCached && !destroyed;

    public Scene? scene => ownerScene;

    public bool CompareTag(string t) => tag == t;

    /// <summary>Sets the flag without lifecycle messages (used while a copy is assembled, before it wakes).</summary>
    internal void SetActiveRaw(bool value) => _activeSelf = value;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed) return;
        // Must be stored before the refresh, which reads activeSelf to work out the new state.
        _activeSelf = value;
        Lifecycle.RefreshActive(this);
    }

    // ---- components ------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        // Accepts a non-public parameterless constructor; a type without any parameterless
        // constructor throws MissingMethodException.
        return Attach((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    internal Component Attach(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a {c.GetType().Name} to '{name}': the object has been destroyed.");
        // The result may differ from the argument: asking for the transform type already present
        // returns the existing one.
        if (c is Transform t) return ReplaceTransform(t);
        // The link and the list entry come first because OnAttached and an immediate Awake may
        // already look up the object or its components.
        c._gameObject = this;
        components.Add(c);
        c.OnAttached();
        Lifecycle.OnComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Swaps the plain transform for a specialised one (a UI rect), keeping parent, children,
    /// sibling order and local pose. A second specialised transform is refused.
    /// </summary>
    internal Transform ReplaceTransform(Transform replacement)
    {
        Transform old = _transform;
        if (old.GetType() == replacement.GetType()) return old;
        if (old.GetType() != typeof(Transform))
            throw new InvalidOperationException($"'{name}' already has a {old.GetType().Name}.");
        replacement._gameObject = this;
        replacement.AdoptFrom(old);
        components[0] = replacement;
        _transform = replacement;
        // References still held to the old transform now compare equal to null.
        old.destroyed = true;
        replacement.OnAttached();
        return replacement;
    }

    public T? GetComponent<T>() where T : class
    {
        // The first match in list order wins, so asking for Component itself yields the transform.
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (type.IsInstanceOfType(list[i]) && !list[i].destroyed) return list[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (Component c in components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => FindInChildren<T>(this, includeInactive);

    private static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        // An inactive object cuts off its whole branch, the starting object included. Otherwise
        // the search is depth first: own components, then each child's subtree in sibling order.
        if (!includeInactive && !go.activeInHierarchyOrTemplate) return null;
        T? own = go.GetComponent<T>();
        if (own is not null) return own;
        Transform t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            T? found = FindInChildren<T>(t.GetChild(i).gameObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            // Unlike the downward search, an inactive object is only skipped and the climb goes
            // on, since an ancestor may still be active.
            if (!includeInactive && !t.gameObject.activeInHierarchyOrTemplate) continue;
            T? found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        // Cleared here and not in Collect, which calls itself for each child and must append to
        // what is already gathered.
        results.Clear();
        Collect(this, includeInactive, results);
    }

    private static void Collect<T>(GameObject go, bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !go.activeInHierarchyOrTemplate) return;
        foreach (Component c in go.components)
            if (c is T t && !c.destroyed) results.Add(t);
        Transform tr = go.transform;
        for (int i = 0; i < tr.childCount; i++) Collect(tr.GetChild(i).gameObject, includeInactive, results);
    }

    /// <summary>
    /// Active for lookups: active in a scene, or (for a template outside every scene) active by its own flags.
    /// </summary>
    internal bool activeInHierarchyOrTemplate
    {
        get
        {
            if (ownerScene is not null) return activeInHierarchy;
            // One switched-off flag on the way up is enough: a child that is on under a parent
            // that is off gives false.
            for (Transform? t = transform; t is not null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Calls a method by name (with no argument or one) on every behaviour of this object.</summary>
    public void SendMessage(string methodName, object? value = null)
    {
        // Iterates over a copy because a called method may add or remove components.
        foreach (Component c in components.ToArray())
        {
            if (c is not Behaviour b || c.destroyed) continue;
            // Prefers the overload that fits the value, then tries the other count. Sending 5 to a
            // method without parameters misses with 1, is found with 0, and the 5 is dropped.
            MethodInfo? m = MethodCache.Find(b.GetType(), methodName, value is null ? 0 : 1);
            if (m is null) m = MethodCache.Find(b.GetType(), methodName, value is null ? 1 : 0);
            if (m is null) continue;
            try
            {
                m.Invoke(b, m.GetParameters().Length == 0 ? null : new[] { value });
            }
            catch (TargetInvocationException e)
            {
                // Unwraps the reflection wrapper so the log shows the method's own exception; the
                // loop then goes on to the remaining behaviours.
                Lifecycle.Report(b, methodName, e.InnerException ?? e);
            }
            catch (ArgumentException e)
            {
                // the value does not fit the method's parameter
                Lifecycle.Report(b, methodName, e);
            }
        }
    }

    public static GameObject? Find(string name) => SceneManager.FindByName(name);

    public static GameObject CreatePrimitive(PrimitiveType type) => Primitives.Create(type);
}

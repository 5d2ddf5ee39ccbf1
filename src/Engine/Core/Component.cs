/*
 * Forwards lookups, tag, messages and the transform to the owning GameObject, so a component keeps
 * no copy of that state. The link is _gameObject, which GameObject sets before it calls
 * OnAttached, so overrides of that hook can already use the forwarded members. Before attachment
 * those members throw, while name falls back to a string of the component's own.
 */
namespace Engine;

/// <summary>A part attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : Object
{
    internal GameObject? _gameObject;

    /// <summary>
    /// The ?? tests the reference itself, not the overloaded ==, so a component whose object has
    /// been destroyed still gets that object back instead of the exception.
    /// </summary>
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached to a GameObject.");

    internal override string GetName() => _gameObject is { } go ? go.name : base.GetName();

    internal override void SetName(string value)
    {
        // Renaming one attached component renames the object, and so changes the name read through
        // its siblings too.
        if (_gameObject is { } go) go.name = value;
        else base.SetName(value);
    }

    public Transform transform => gameObject.transform;

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => gameObject.GetComponentsInChildren(includeInactive, results);

    /// <summary>Calls a method by name on every behaviour of this object.</summary>
    public void SendMessage(string methodName, object? value = null) => gameObject.SendMessage(methodName, value);

    public bool CompareTag(string t) => gameObject.tag == t;

    /// <summary>Runs when the component joins its object, before any lifecycle message.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Runs when the object's active-in-hierarchy state changes (engine components).</summary>
    internal virtual void OnActiveChanged(bool active) { }
}

using Engine;

namespace Zarq;

/// <summary>
/// A widget with one copy across scenes, made from its template at "T/T" on first use; a later
/// copy (the template placed in a scene again) removes itself.
/// </summary>
public abstract class PersistentWidget<T> : Behaviour where T : PersistentWidget<T>
{
    private static T? s_instance;

    static PersistentWidget() => Engine.Hosting.ProcessState.RegisterReset(static () => s_instance = null);

    protected static T? Current => s_instance;

    /// <summary>The one copy, made from the template when there is none; null (with <paramref name="missingMessage"/> logged) without a template.</summary>
    protected static T? GetOrCreate(string missingMessage)
    {
        if (s_instance != null) return s_instance;
        GameObject? template = Resources.Load<GameObject>(typeof(T).Name + "/" + typeof(T).Name);
        if (template == null || template.GetComponent<T>() == null)
        {
            Debug.LogError(missingMessage + typeof(T).Name + "/" + typeof(T).Name);
            return null;
        }
        T created = Instantiate(template).GetComponent<T>()!;
        if (s_instance == null) s_instance = created;
        return s_instance;
    }

    protected override void Awake()
    {
        if (s_instance != null && !ReferenceEquals(s_instance, this))
        {
            DestroyImmediate(gameObject);
            return;
        }
        s_instance = (T)this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }
}

using Engine;
using Engine.Hosting;

namespace Zarq;

/// <summary>
/// A component that exists once, made from the template stored at "Name/Name" when none is
/// registered or found in the loaded scenes.
/// </summary>
public abstract class SingletonBehaviourResources<T> : Behaviour where T : SingletonBehaviourResources<T>
{
    private static T? _instance;
    private static bool _destroying;

    static SingletonBehaviourResources() => ProcessState.RegisterReset(static () =>
    {
        _instance = null;
        _destroying = false;
    });

    protected static string ResourcePath => string.Format("{0}/{1}", typeof(T).Name, typeof(T).Name);

    protected virtual bool DontDestroy => false;

    public static bool Initialized => _instance != null;

    public static T? Instance
    {
        get
        {
            if (_instance != null) return _instance;
            if (_destroying) return null;
            T? found = FindObjectOfType<T>();
            if (found != null)
            {
                _instance = found;
                return found;
            }
            // A template without the component is no template of this class: the path is wrong for it.
            GameObject? template = Resources.Load<GameObject>(ResourcePath);
            if (template == null || template.GetComponent<T>() == null)
            {
                Logs.LogError("[" + typeof(T).Name + "] Wrong resources path: " + ResourcePath);
                return null;
            }
            T component = Instantiate(template).GetComponent<T>()!;
            if (_instance == null) _instance = component;
            return _instance;
        }
    }

    // The creation step; derived classes hook in through OnAwake.
    protected sealed override void Awake()
    {
        if (_instance == null) _instance = (T)this;
        else if (!ReferenceEquals(_instance, this))
        {
            Destroy(gameObject);
            return;
        }
        if (DontDestroy) DontDestroyOnLoad(gameObject);
        OnAwake();
    }

    protected abstract void OnAwake();

    public virtual void Preload() { }

    protected override void OnDestroy()
    {
        _destroying = true;
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}

using Engine;
using Engine.Hosting;

namespace Zarq;

/// <summary>
/// A component that exists once. The accessor returns the registered instance, else one found
/// in the loaded scenes, else a new object named after the class. Once any instance has been
/// destroyed the accessor no longer searches or creates.
/// </summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
{
    private static T? _instance;
    private static bool _destroying;

    static SingletonBehaviour() => ProcessState.RegisterReset(static () =>
    {
        _instance = null;
        _destroying = false;
    });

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
            var created = (T)new GameObject(typeof(T).Name).AddComponent(typeof(T));
            // Inside a scene build the new component wakes later; register it now.
            if (_instance == null) _instance = created;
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

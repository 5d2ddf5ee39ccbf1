/*
 * Lazily builds one object per closed T and, once that is disposed, hands out null until the
 * registered reset clears the static state.
 */
using Engine.Hosting;

namespace Zarq;

/// <summary>
/// A plain single-instance object. It is built on first use and ends for good when disposed.
/// </summary>
public abstract class Service<T> : IDisposable where T : Service<T>, new()
{
    private static T? __instance;
    private static bool destroying;

    static Service() => ProcessState.RegisterReset(static () =>
    {
        __instance = null;
        destroying = false;
    });

    protected Service()
    {
        // Runs before the instance is stored, so an override that reads Instance would build
        // another object.
        Initialize();
        Logs.Log("[Service][" + typeof(T).Name + "] Initialized");
    }

    public static bool Initialized => __instance is not null;

    public static T? Instance
    {
        get
        {
            if (__instance is null && !destroying) __instance = new T();
            return __instance;
        }
    }

    public void Dispose()
    {
        if (destroying) return;
        destroying = true;
        OnDispose();
        // Cleared only after OnDispose, which can therefore still reach the object through
        // Instance.
        __instance = null;
        GC.SuppressFinalize(this);
    }

    protected abstract void Initialize();

    public virtual void Preload() { }

    protected virtual void OnDispose() { }
}

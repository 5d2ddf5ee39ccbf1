using Engine;
using Engine.Hosting;

namespace Zarq;

/// <summary>
/// A data asset that exists once: a copy of the record stored at "Name/Name" (the stored
/// record itself is never changed at run time).
/// </summary>
public abstract class SingletonResourcesScriptable<T> : ScriptableObject where T : SingletonResourcesScriptable<T>
{
    private static T? __instance;

    static SingletonResourcesScriptable() => ProcessState.RegisterReset(static () => __instance = null);

    protected static string ResourcePath => string.Format("{0}/{1}", typeof(T).Name, typeof(T).Name);

    public static bool Initialized => __instance != null;

    public static T? Instance
    {
        get
        {
            if (__instance != null) return __instance;
            T? stored = Resources.Load<T>(ResourcePath);
            if (stored == null)
            {
                Logs.LogError("[" + typeof(T).Name + "] Wrong resources path: " + ResourcePath + "!");
                return null;
            }
            T copy = Instantiate(stored);
            __instance = copy;
            copy.Initialize();
            Logs.Log("[" + typeof(T).Name + "] Initialized.");
            return copy;
        }
    }

    protected abstract void Initialize();

    public virtual void Preload() { }
}

/*
 * Creates one asset per T on first access and keeps it until it is destroyed or the registered
 * reset drops it.
 */
using Engine;
using Engine.Hosting;

namespace Zarq;

/// <summary>A data asset that exists once, created blank on first use.</summary>
public abstract class SingletonScriptable<T> : ScriptableObject where T : SingletonScriptable<T>, new()
{
    private static T? __instance;

    static SingletonScriptable() => ProcessState.RegisterReset(static () => __instance = null);

    public static bool Initialized => __instance != null;

    public static T Instance
    {
        get
        {
            if (__instance != null) return __instance;
            var created = CreateInstance<T>();
            // Stored before Initialize runs, so an override that reads Instance gets this object
            // instead of creating another.
            __instance = created;
            created.Initialize();
            Logs.Log("[" + typeof(T).Name + "] Initialized.");
            return created;
        }
    }

    protected abstract void Initialize();
}

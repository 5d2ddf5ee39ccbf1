using Engine;

namespace Zarq;

/// <summary>Fills pools from an authored list, when created or on its first frame.</summary>
public class PoolRegister : Behaviour
{
    public StartupPoolMode startupPoolMode = StartupPoolMode.None;
    public ObjectPool?[]? pools;

    protected override void Awake()
    {
        if (startupPoolMode == StartupPoolMode.Create) RegisterPools();
    }

    protected override void Start()
    {
        if (startupPoolMode == StartupPoolMode.Start) RegisterPools();
    }

    public void RegisterPools()
    {
        if (pools is null) return;
        foreach (ObjectPool? pool in pools)
            if (pool is not null && pool.template != null) pool.template.RegisterPool(pool.size);
    }

    /// <summary>Empties the listed pools, then removes this register's object (or only disables the register).</summary>
    public void UnRegisterPools(bool destroyOnFinished = true)
    {
        if (pools is not null)
            foreach (ObjectPool? pool in pools)
                if (pool is not null && pool.template != null) pool.template.UnRegisterPool();
        if (destroyOnFinished) Destroy(gameObject);
        else enabled = false;
    }
}

using Engine;

namespace Zarq;

/// <summary>Base for pooled components that override one of the two pool callbacks.</summary>
public class Poolable : Behaviour, IPoolable
{
    public virtual void OnRecycleCallback() { }

    public virtual void OnSpawnCallback() { }
}

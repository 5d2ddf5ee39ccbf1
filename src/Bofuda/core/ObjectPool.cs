using Engine;

namespace Zarq;

/// <summary>One entry of a <see cref="PoolRegister"/>: a template and how many idle copies to make.</summary>
[Serializable]
public sealed class ObjectPool
{
    public GameObject? template;
    public int size;
}

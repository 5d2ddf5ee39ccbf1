namespace Zarq;

/// <summary>A single-instance component that survives scene loads.</summary>
public abstract class SingletonBehaviourDontDestroy<T> : SingletonBehaviour<T> where T : SingletonBehaviour<T>
{
    protected override bool DontDestroy => true;
}

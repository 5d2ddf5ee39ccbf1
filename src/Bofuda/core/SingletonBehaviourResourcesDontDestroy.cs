namespace Zarq;

/// <summary>A template-made single-instance component that survives scene loads.</summary>
public abstract class SingletonBehaviourResourcesDontDestroy<T> : SingletonBehaviourResources<T> where T : SingletonBehaviourResources<T>
{
    protected override bool DontDestroy => true;
}

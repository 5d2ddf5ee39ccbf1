namespace Zarq;

/// <summary>Keeps its object's subscriptions on the bus while the object is enabled.</summary>
public sealed class EvenDisableListener : EventListenerBase
{
    protected override void OnEnable() => listener?.Invoke(true);

    protected override void OnDisable() => listener?.Invoke(false);
}

namespace Zarq;

/// <summary>Keeps its object's subscriptions on the bus until the object is destroyed.</summary>
public sealed class EventDestroyListener : EventListenerBase
{
    protected override void Awake() => listener?.Invoke(true);

    protected override void OnDestroy() => listener?.Invoke(false);
}

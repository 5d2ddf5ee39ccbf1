using Engine;

namespace Zarq;

/// <summary>
/// Holds the subscriptions made through one scene object and switches them all on or off
/// together. Each subscription is registered on the bus at once; the derived component decides
/// when to toggle them.
/// </summary>
public abstract class EventListenerBase : Behaviour
{
    /// <summary>Adds (true) or removes (false) every subscription bound through this component.</summary>
    protected Action<bool>? listener;

    public void SetListener<T>(Action<T> action) where T : IEventParam
    {
        EventDispatcher.Instance?.AddListener(action, this);
        listener += on =>
        {
            if (on) EventDispatcher.Instance?.AddListener(action, this);
            else EventDispatcher.Instance?.RemoveListener(action);
        };
    }

    public void SetListener<T>(Action action) where T : IEventParam
    {
        EventDispatcher.Instance?.AddListener<T>(action, this);
        listener += on =>
        {
            if (on) EventDispatcher.Instance?.AddListener<T>(action, this);
            else EventDispatcher.Instance?.RemoveListener<T>(action);
        };
    }
}

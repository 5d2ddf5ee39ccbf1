/*
 * Forwards events to the shared dispatcher, and routes each subscription through a listener
 * component on the caller's own game object. AddListener picks the component type,
 * GetOrAddComponent finds or adds it, and its SetListener registers the callback at once. When the
 * dispatcher instance is null, a dispatch does nothing.
 */
using Engine;

namespace Zarq;

/// <summary>
/// Lets any component raise events, and subscribe for as long as its object is enabled
/// (<c>untilDisable</c> true) or for as long as it lives.
/// </summary>
public static class EventDispatcherExtension
{
    public static void Dispatch<T>(this Component component) where T : IEventParam =>
        EventDispatcher.Instance?.Dispatch<T>();

    public static void Dispatch<T>(this Component component, T para) where T : IEventParam =>
        EventDispatcher.Instance?.Dispatch(para);

    public static void AddListener<T>(this Component mono, Action<T> action, bool untilDisable = true) where T : IEventParam
    {
        if (untilDisable) GetOrAddComponent<T, EvenDisableListener>(mono, action);
        else GetOrAddComponent<T, EventDestroyListener>(mono, action);
    }

    public static void AddListener<T>(this Component mono, Action action, bool untilDisable = true) where T : IEventParam
    {
        if (untilDisable) GetOrAddComponent<EvenDisableListener>(mono).SetListener<T>(action);
        else GetOrAddComponent<EventDestroyListener>(mono).SetListener<T>(action);
    }

    /// <summary>
    /// Subscriptions of one kind made from the same game object share one component, so they are
    /// switched on and off together.
    /// </summary>
    private static TS GetOrAddComponent<TS>(Component mono) where TS : EventListenerBase, new() =>
        mono.GetComponent<TS>() ?? mono.gameObject.AddComponent<TS>();

    private static void GetOrAddComponent<T, TS>(Component mono, Action<T> action) where T : IEventParam where TS : EventListenerBase, new() =>
        GetOrAddComponent<TS>(mono).SetListener(action);
}

using Engine;

namespace Zarq;

/// <summary>Lets any component raise events on the bus.</summary>
public static class EventDispatcherExtension
{
    public static void Dispatch<T>(this Component component) where T : IEventParam =>
        EventDispatcher.Instance?.Dispatch<T>();

    public static void Dispatch<T>(this Component component, T para) where T : IEventParam =>
        EventDispatcher.Instance?.Dispatch(para);
}

namespace Zarq;

/// <summary>
/// Carries a record through the typed channel without boxing it per dispatch. Boxes are reused;
/// a dispatch made from inside a listener rents a box of its own.
/// </summary>
internal sealed class EventBox<T> : IEventParam
{
    private static readonly Stack<EventBox<T>> s_free = new();

    public T value = default!;

    public static EventBox<T> Rent(T value)
    {
        EventBox<T> box = s_free.Count > 0 ? s_free.Pop() : new EventBox<T>();
        box.value = value;
        return box;
    }

    public static void Return(EventBox<T> box)
    {
        box.value = default!; // drop references the record may hold
        s_free.Push(box);
    }
}

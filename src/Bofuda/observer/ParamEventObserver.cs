namespace Zarq;

/// <summary>
/// The typed channel: listeners are registered under the record type they listen to, either
/// taking the record or taking nothing.
/// </summary>
public sealed class ParamEventObserver : EventObserver<Type, IEventParam?>
{
    protected override string ErrorName(Type key) => key.Name;

    protected override string TraceKey(Type key) => key.Name;

    public void AddListener<T>(Action<T>? eventCallback) where T : IEventParam
    {
        if (!CheckAdd(typeof(T), eventCallback)) return;
        Action<T> callback = eventCallback!;
        Register(typeof(T), callback, value => callback(value is EventBox<T> box ? box.value : default!));
    }

    public void AddListener<T>(Action? eventCallback) where T : IEventParam
    {
        if (!CheckAdd(typeof(T), eventCallback)) return;
        Action callback = eventCallback!;
        Register(typeof(T), callback, _ => callback());
    }

    /// <summary>
    /// As <see cref="AddListener{T}(Action{T})"/>, bound to <paramref name="owner"/>: once the owner
    /// is destroyed the entry removes itself at the next dispatch instead of calling a dead object
    /// (an object destroyed before it ever woke gets no destroy message to unsubscribe with).
    /// </summary>
    internal void AddListener<T>(Action<T>? eventCallback, Engine.Object owner) where T : IEventParam
    {
        if (!CheckAdd(typeof(T), eventCallback)) return;
        Action<T> callback = eventCallback!;
        Register(typeof(T), callback, value =>
        {
            if (owner == null) { RemoveListener(typeof(T), callback); return; }
            callback(value is EventBox<T> box ? box.value : default!);
        });
    }

    internal void AddListener<T>(Action? eventCallback, Engine.Object owner) where T : IEventParam
    {
        if (!CheckAdd(typeof(T), eventCallback)) return;
        Action callback = eventCallback!;
        Register(typeof(T), callback, _ =>
        {
            if (owner == null) { RemoveListener(typeof(T), callback); return; }
            callback();
        });
    }

    public void RemoveListener<T>(Delegate? eventCallback) where T : IEventParam => RemoveListener(typeof(T), eventCallback);

    public void RemoveListener<T>() where T : IEventParam => RemoveListener(typeof(T));

    /// <summary>Raises <typeparamref name="T"/> without a value: typed listeners get the default record.</summary>
    public void Dispatch<T>() where T : IEventParam => Dispatch(typeof(T), null);

    public void Dispatch<T>(T eventParams) where T : IEventParam
    {
        EventBox<T> box = EventBox<T>.Rent(eventParams);
        try
        {
            Dispatch(typeof(T), box);
        }
        finally
        {
            EventBox<T>.Return(box);
        }
    }
}

namespace Zarq;

/// <summary>
/// The running tutorial steps, one per step type: a step starts with <see cref="RunStep{T,E}"/>
/// and ends when its end event <c>E</c> arrives (or <see cref="RemoveStep{T,E}"/> is called);
/// both ends are announced on the bus.
/// </summary>
public sealed class TutorialSystem : Service<TutorialSystem>
{
    private Dictionary<Type, object>? steps;

    // The end-event listener each running step registered, so removing a step drops only its own.
    private readonly Dictionary<Type, Action> _endListeners = new();

    protected override void Initialize() { }

    public void RunStep<T, E>(T obj) where T : struct where E : IEventParam
    {
        Logs.Log(string.Format("<color=magenta>[Tutorial] Run step type={0}, obj={1}, event={2}</color>", typeof(T).Name, obj, typeof(E).Name));
        EventDispatcher.Instance?.Dispatch(new TutorialStart<T>(obj));
        DropEndListener<T>();
        Action<E> end = _ => RemoveStep<T, E>();
        _endListeners[typeof(T)] = () => EventDispatcher.Instance?.RemoveListener(end);
        EventDispatcher.Instance?.AddListener(end);
        (steps ??= new Dictionary<Type, object>())[typeof(T)] = obj;
    }

    public void RemoveStep<T, E>() where T : struct where E : IEventParam
    {
        if (steps is not null && steps.Remove(typeof(T), out object? value))
            EventDispatcher.Instance?.Dispatch(new TutorialStop<T>((T)value));
        DropEndListener<T>();
        Logs.Log("<color=green>[Tutorial] Completed step type=" + typeof(T).Name + ", event=" + typeof(E).Name + "</color>");
    }

    public bool GetStep<T>(out T result) where T : struct
    {
        if (steps is not null && steps.TryGetValue(typeof(T), out object? value))
        {
            result = (T)value;
            return true;
        }
        result = default;
        return false;
    }

    /// <summary>Whether the running step of <typeparamref name="T"/> is <paramref name="obj"/>.</summary>
    public bool WaitingStep<T>(T obj) where T : struct =>
        GetStep(out T current) && EqualityComparer<T>.Default.Equals(current, obj);

    private void DropEndListener<T>()
    {
        if (_endListeners.Remove(typeof(T), out Action? remove)) remove();
    }
}

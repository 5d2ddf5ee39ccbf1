namespace Engine.Tweening;

/// <summary>
/// A callback, optionally with a state argument so callers can pass a static lambda instead of a
/// capturing one. Failures are logged and never reach the runner.
/// </summary>
internal struct TweenCallback
{
    private Delegate? _fn;
    private object? _state;
    private Action<Delegate, object?>? _invoke;

    public readonly bool IsSet => _fn is not null;

    public static TweenCallback Of(Action? action) => new() { _fn = action };

    public static TweenCallback Of<T>(T state, Action<T>? action) =>
        action is null ? default : new() { _fn = action, _state = state, _invoke = StateInvoker<T>.Invoke };

    public readonly void Run()
    {
        if (_fn is null) return;
        try
        {
            if (_invoke is null) ((Action)_fn)();
            else _invoke(_fn, _state);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private static class StateInvoker<T>
    {
        public static readonly Action<Delegate, object?> Invoke = static (fn, state) => ((Action<T>)fn)((T)state!);
    }
}

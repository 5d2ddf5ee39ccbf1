/*
 * Invoke calls listeners from an array copy that is rebuilt only after the list changed, so
 * repeated raises allocate no new array and a listener can edit the list meanwhile.
 */
namespace Engine.UI;

/// <summary>A <see cref="UIEvent"/> whose listeners receive a value (a scroll position, a new state).</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    private bool _changed;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _listeners.Add(call);
        _changed = true;
    }

    public void RemoveListener(Action<T> call)
    {
        if (call is null) return;
        // Drops duplicates too: a callback added twice runs twice per raise, and one removal ends
        // both.
        if (_listeners.RemoveAll(l => l == call) > 0) _changed = true;
    }

    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0) return;
        _listeners.Clear();
        _changed = true;
    }

    public void Invoke(T value)
    {
        if (_changed)
        {
            _snapshot = _listeners.ToArray();
            _changed = false;
        }
        // The local keeps this raise on its own array even if a listener raises the event again
        // and _snapshot is replaced.
        Action<T>[] calls = _snapshot;
        for (int i = 0; i < calls.Length; i++)
        {
            try
            {
                calls[i](value);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}

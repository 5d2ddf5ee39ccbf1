namespace Engine.UI;

/// <summary>
/// A list of callbacks raised by a UI control (a button's click). Listeners may add or remove
/// listeners while it is raised; the change applies from the next raise. A listener that throws
/// is logged and the others still run.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _changed;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _listeners.Add(call);
        _changed = true;
    }

    /// <summary>Removes every registration of <paramref name="call"/>.</summary>
    public void RemoveListener(Action call)
    {
        if (call is null) return;
        if (_listeners.RemoveAll(l => l == call) > 0) _changed = true;
    }

    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0) return;
        _listeners.Clear();
        _changed = true;
    }

    public void Invoke()
    {
        if (_changed)
        {
            _snapshot = _listeners.ToArray();
            _changed = false;
        }
        Action[] calls = _snapshot;
        for (int i = 0; i < calls.Length; i++)
        {
            try
            {
                calls[i]();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}

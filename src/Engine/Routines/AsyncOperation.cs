namespace Engine;

/// <summary>A background operation a routine can wait on (scene loads).</summary>
public class AsyncOperation : YieldInstruction
{
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public int priority { get; set; }

    private Action<AsyncOperation>? _completed;

    /// <summary>Raised once when the operation is done; a handler added after that runs at once.</summary>
    public event Action<AsyncOperation>? completed
    {
        add
        {
            if (value is null) return;
            if (isDone) Run(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Complete()
    {
        if (isDone) return;
        progress = 1f;
        isDone = true;
        Action<AsyncOperation>? handlers = _completed;
        _completed = null;
        if (handlers is null) return;
        foreach (Action<AsyncOperation> h in handlers.GetInvocationList()) Run(h);
    }

    private void Run(Action<AsyncOperation> handler)
    {
        try { handler(this); }
        catch (Exception e) { Debug.LogException(new InvalidOperationException($"A completion handler failed: {e.Message}", e)); }
    }
}

using Engine;

namespace Kits.Store;

/// <summary>
/// An asynchronous store request: a routine yields on it until the store answers. The answer is
/// set once, from the store's worker thread or the main thread; a later answer is ignored.
/// </summary>
public sealed class StoreOperation<TResult, TError> : CustomYieldInstruction where TError : struct, Enum
{
    private readonly object _gate = new();
    private volatile bool _done;
    private TResult? _result;
    private TError _error;

    public override bool keepWaiting => !_done;

    public bool IsDone => _done;

    /// <summary>Done without an error.</summary>
    public bool IsSuccessful
    {
        get
        {
            lock (_gate) return _done && Convert.ToInt32(_error, System.Globalization.CultureInfo.InvariantCulture) == 0;
        }
    }

    public TError Error
    {
        get
        {
            lock (_gate) return _error;
        }
    }

    /// <summary>The answer; default until the operation is done, and after an error.</summary>
    public TResult? GetResult()
    {
        lock (_gate) return _result;
    }

    internal void Complete(TResult? result, TError error)
    {
        lock (_gate)
        {
            if (_done) return;
            _result = result;
            _error = error;
            _done = true;
        }
    }
}

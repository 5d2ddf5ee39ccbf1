using System.Buffers;
using System.Runtime.CompilerServices;

namespace Zarq;

/// <summary>
/// A listener table: per key, the stored callbacks in the order they were first added. A
/// callback is known by its binding (function and receiver), so adding the same binding again
/// replaces the entry in place and any delegate with that binding removes it. Dispatch walks a
/// snapshot, so listeners may add, remove or dispatch while it runs.
/// </summary>
public abstract class EventObserver<K, V> where K : notnull
{
    private const string Prefix = "[EventDispatcher] ";

    protected readonly Dictionary<K, Dictionary<Delegate, Action<V>>> observerDictionary = new();

    /// <summary>Switches the trace lines of this channel (they also need the framework's log switch).</summary>
    public bool EnableDebugLog;

    /// <summary>How the key is named in error lines.</summary>
    protected abstract string ErrorName(K key);

    /// <summary>How the key is shown in trace lines.</summary>
    protected abstract string TraceKey(K key);

    private bool Tracing => EnableDebugLog && ZarqConfig.LogEnable;

    /// <summary>
    /// The number that stands for a callback in trace lines. Delegate hash codes only follow
    /// the receiver, so the function is mixed in to tell two methods of one object apart.
    /// </summary>
    protected static int Identity(Delegate callback) =>
        HashCode.Combine(callback.Target is { } t ? RuntimeHelpers.GetHashCode(t) : 0, callback.Method);

    protected void Register(K key, Delegate callback, Action<V> stored)
    {
        if (Tracing) Logs.Log(Prefix + string.Format("Register Key: {0} - {1}", TraceKey(key), Identity(callback)));
        if (!observerDictionary.TryGetValue(key, out var inner))
        {
            inner = new Dictionary<Delegate, Action<V>>();
            observerDictionary.Add(key, inner);
        }
        inner[callback] = stored; // an existing binding keeps its place
    }

    protected bool CheckAdd(K key, Delegate? callback)
    {
        if (callback is not null) return true;
        Logs.LogError(Prefix + "Cannot AddListener for key " + ErrorName(key) + " with null eventCallback");
        return false;
    }

    /// <summary>Removes one binding of <paramref name="key"/>; an emptied key stays in the table.</summary>
    public void RemoveListener(K key, Delegate? callback)
    {
        if (callback is null)
        {
            Logs.LogError(Prefix + "Cannot RemoveListener for key " + ErrorName(key) + " with null eventCallback");
            return;
        }
        if (!observerDictionary.TryGetValue(key, out var inner)) return;
        inner.Remove(callback);
        if (Tracing) Logs.Log(Prefix + string.Format("UnRegister Key: {0} - {1}", TraceKey(key), Identity(callback)));
    }

    /// <summary>Removes every listener of <paramref name="key"/>.</summary>
    public void RemoveListener(K key)
    {
        if (observerDictionary.Remove(key) && Tracing)
            Logs.Log(Prefix + string.Format("UnRegister All of Key: {0}", TraceKey(key)));
    }

    /// <summary>Empties the whole table.</summary>
    public void RemoveAll() => observerDictionary.Clear();

    /// <summary>
    /// Calls every listener of <paramref name="key"/> registered before the call, oldest first.
    /// A listener's failure ends the dispatch and reaches the caller.
    /// </summary>
    public void Dispatch(K? key, V value)
    {
        if (key is null)
        {
            Logs.LogError(Prefix + "Cannot dispatch with null key of type=" + typeof(K).Name);
            return;
        }
        if (!observerDictionary.TryGetValue(key, out var inner) || inner.Count == 0) return;
        bool tracing = Tracing;
        if (tracing) Logs.Log(Prefix + string.Format("Dispatch total_events={0}, key={1})", inner.Count, TraceKey(key)));

        // A pooled snapshot: re-entrant dispatches each rent their own, and nothing is allocated per call.
        var snapshot = ArrayPool<KeyValuePair<Delegate, Action<V>>>.Shared.Rent(inner.Count);
        int count = 0;
        try
        {
            foreach (var entry in inner)
                if (entry.Value is not null) snapshot[count++] = entry;
            for (int i = 0; i < count; i++)
            {
                if (tracing) Logs.Log(Prefix + string.Format("Invoke callback: key={0}, action={1})", TraceKey(key), Identity(snapshot[i].Key)));
                snapshot[i].Value(value);
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<KeyValuePair<Delegate, Action<V>>>.Shared.Return(snapshot);
        }
    }
}

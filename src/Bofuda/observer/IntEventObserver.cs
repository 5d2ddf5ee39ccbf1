/*
 * Adapts parameterless callbacks to the inherited table by wrapping each in a delegate that
 * ignores the value.
 */
namespace Zarq;

/// <summary>The integer-keyed channel: events without data.</summary>
public sealed class IntEventObserver : EventObserver<int, IEventParam?>
{
    protected override string ErrorName(int key) => nameof(Int32);

    protected override string TraceKey(int key) => key.ToString();

    public void AddListener(int key, Action? eventCallback)
    {
        if (!CheckAdd(key, eventCallback)) return;
        Action callback = eventCallback!;
        // The callback itself is the key, so RemoveListener finds the entry despite the wrapper.
        Register(key, callback, _ => callback());
    }

    public void Dispatch(int key) => Dispatch(key, null);
}

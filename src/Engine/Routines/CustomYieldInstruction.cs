using System.Collections;

namespace Engine;

/// <summary>A wait that lasts while <see cref="keepWaiting"/> is true; tested once per frame after Update.</summary>
public abstract class CustomYieldInstruction : IEnumerator
{
    public abstract bool keepWaiting { get; }

    object? IEnumerator.Current => null;
    bool IEnumerator.MoveNext() => keepWaiting;
    void IEnumerator.Reset() { }
}

using System.Collections;

namespace Engine;

/// <summary>A running timed routine, owned by a behaviour. Yield it from another routine to wait for it.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Behaviour owner;
    internal IEnumerator root;
    internal readonly List<IEnumerator> stack = new(2);
    internal WaitKind kind;
    internal double deadline;
    internal int readyFrame;
    internal object? waitOn;
    internal bool done;
    /// <summary>Started without a handle: no caller holds it, so the scheduler takes it back when it ends.</summary>
    internal bool pooled;

    internal Coroutine(Behaviour owner, IEnumerator root)
    {
        this.owner = owner;
        this.root = root;
        stack.Add(root);
    }

    /// <summary>Readies a recycled routine for its next run.</summary>
    internal void Reuse(Behaviour newOwner, IEnumerator newRoot)
    {
        owner = newOwner;
        root = newRoot;
        stack.Clear();
        stack.Add(newRoot);
        kind = WaitKind.NextFrame;
        deadline = 0;
        readyFrame = 0;
        waitOn = null;
        done = false;
    }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool isDone => done;
}

internal enum WaitKind
{
    NextFrame,
    Seconds,
    Realtime,
    FixedStep,
    EndOfFrame,
    Custom,
    Async,
    Routine,
}

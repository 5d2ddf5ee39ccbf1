/*
 * Keeps started routines in one list and moves each forward by calling MoveNext on its enumerator
 * until it yields something to wait on. Start and StartPooled run the first step at once, inside
 * the caller. Later steps come from the three passes, which test the kind, deadline and readyFrame
 * that Arm stored at the last yield. Ending a routine only marks it done, so routines can stop one
 * another while the list is being walked; Compact drops the marked entries once a frame or
 * end-of-frame walk is over.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// Scheduler of timed routines. Each yield records the waiter's own deadline or condition, so
/// wait objects stay shareable. Passes: after Update (frame waits), after each physics step,
/// and at the end of the frame.
/// </summary>
internal static class Coroutines
{
    private static readonly List<Coroutine> s_all = new(64);
    /// <summary>Finished handle-less routines, ready to run again: starting one allocates nothing.</summary>
    private static readonly Stack<Coroutine> s_free = new(16);
    /// <summary>
    /// Counts physics passes. For a FixedStep wait, readyFrame holds a value of this counter, not a
    /// frame number.
    /// </summary>
    private static int s_fixedSteps;
    private static bool s_inEndOfFrame;

    /// <summary>
    /// Includes finished routines that Compact has not yet removed.
    /// </summary>
    internal static int Count => s_all.Count;

    internal static void Reset()
    {
        // Handles still held elsewhere then read isDone as true, and a routine that is in the
        // middle of a step stops when its MoveNext returns.
        foreach (Coroutine c in s_all) c.done = true;
        s_all.Clear();
        s_free.Clear();
        s_fixedSteps = 0;
        s_inEndOfFrame = false;
    }

    public static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            // The caller still gets a handle, already done, so a routine that yields it resumes on
            // the next frame instead of waiting forever.
            Debug.LogError($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            co.done = true;
            return co;
        }
        owner.routineCount++;
        s_all.Add(co);
        // Runs the body up to its first yield before the caller gets the handle; a routine that
        // never yields comes back already done.
        Step(co);
        return co;
    }

    /// <summary>
    /// Starts a routine whose handle nobody keeps. Its bookkeeping comes from a pool and goes back
    /// once it has ended and left the schedule; as no caller ever saw it, no stale handle can stop
    /// or wait on a later run.
    /// </summary>
    public static void StartPooled(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            return;
        }
        Coroutine co;
        if (s_free.Count > 0)
        {
            co = s_free.Pop();
            // Reuse leaves pooled as it was, so the routine returns to the pool after this run
            // too.
            co.Reuse(owner, routine);
        }
        else
        {
            co = new Coroutine(owner, routine) { pooled = true };
        }
        owner.routineCount++;
        s_all.Add(co);
        Step(co);
    }

    public static void Stop(Behaviour owner, Coroutine? co)
    {
        if (co is null || co.done || !ReferenceEquals(co.owner, owner)) return;
        Finish(co);
    }

    /// <summary>
    /// Matches the enumerator the routine was started with; one that is merely nested inside a
    /// running routine is not found.
    /// </summary>
    public static void Stop(Behaviour owner, IEnumerator? routine)
    {
        if (routine is null || owner.routineCount == 0) return;
        foreach (Coroutine c in s_all)
            if (!c.done && ReferenceEquals(c.owner, owner) && ReferenceEquals(c.root, routine)) Finish(c);
    }

    public static void StopAll(Behaviour owner)
    {
        if (owner.routineCount == 0) return;
        foreach (Coroutine c in s_all)
            if (!c.done && ReferenceEquals(c.owner, owner)) Finish(c);
    }

    /// <summary>
    /// Leaves the entry in s_all, which keeps indexes and enumerators over the list valid for
    /// whoever is walking it.
    /// </summary>
    private static void Finish(Coroutine c)
    {
        c.done = true;
        c.owner.routineCount--;
        c.waitOn = null;
    }

    // ---- passes ----------------------------------------------------------------------------

    /// <summary>After Update: routines waiting a frame, seconds, real time or a condition.</summary>
    internal static void RunFramePass()
    {
        // The count is taken before the walk, so routines started during the pass, which have
        // already had their first step, are not stepped again in it.
        int n = s_all.Count;
        int frame = Time.frameCount;
        for (int i = 0; i < n; i++)
        {
            Coroutine c = s_all[i];
            if (c.done || frame < c.readyFrame) continue;
            // Fixed-step and end-of-frame waits fall to the last arm and are left to their own
            // passes. A routine waiting on another resumes in this same pass if the other sits
            // earlier in the list and ends now; if it sits later, the waiter resumes a frame
            // later.
            bool ready = c.kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Seconds => Time.timeAsDouble >= c.deadline,
                WaitKind.Realtime => Time.realtimeSinceStartupAsDouble >= c.deadline,
                WaitKind.Custom => !IsKeepWaiting(c),
                WaitKind.Async => c.waitOn is AsyncOperation { isDone: true },
                WaitKind.Routine => c.waitOn is Coroutine { done: true },
                _ => false,
            };
            if (ready) Step(c);
        }
        Compact();
    }

    internal static void RunFixedPass()
    {
        // Raised before the walk: a routine that yields at count 5 stores 6 and resumes in the
        // next pass, where a new wait stores 7. That gives one step per pass.
        s_fixedSteps++;
        int n = s_all.Count;
        for (int i = 0; i < n; i++)
        {
            Coroutine c = s_all[i];
            if (!c.done && c.kind == WaitKind.FixedStep && s_fixedSteps >= c.readyFrame) Step(c);
        }
    }

    internal static void RunEndOfFramePass()
    {
        s_inEndOfFrame = true;
        int n = s_all.Count;
        int frame = Time.frameCount;
        for (int i = 0; i < n; i++)
        {
            Coroutine c = s_all[i];
            if (!c.done && c.kind == WaitKind.EndOfFrame && frame >= c.readyFrame) Step(c);
        }
        s_inEndOfFrame = false;
        Compact();
    }

    /// <summary>
    /// Evaluates keepWaiting, which can run arbitrary code. If it throws, the error is reported,
    /// the routine ends, and true is returned so that the pass does not step it.
    /// </summary>
    private static bool IsKeepWaiting(Coroutine c)
    {
        try
        {
            return c.waitOn is CustomYieldInstruction cy && cy.keepWaiting;
        }
        catch (Exception e)
        {
            Lifecycle.Report(c.owner, "coroutine wait condition", e);
            Finish(c);
            return true;
        }
    }

    /// <summary>
    /// Shifts live entries down in place, keeping their order: with B done, A B C becomes A C C,
    /// and the last slot is cut off. It must run outside the walks, since it moves indexes.
    /// </summary>
    private static void Compact()
    {
        int w = 0;
        for (int r = 0; r < s_all.Count; r++)
        {
            Coroutine c = s_all[r];
            if (c.done)
            {
                // Recycling waits until the entry leaves the list. If it happened in Finish, a new
                // start could take the object while its old slot was still listed, and it would
                // appear twice.
                if (c.pooled) Recycle(c);
                continue;
            }
            s_all[w++] = c;
        }
        if (w < s_all.Count) s_all.RemoveRange(w, s_all.Count - w);
    }

    private static void Recycle(Coroutine c)
    {
        // Drops the references so the pool does not keep the behaviour or its enumerator alive.
        c.owner = null!;
        c.root = null!;
        c.stack.Clear();
        c.waitOn = null;
        s_free.Push(c);
    }

    // ---- stepping --------------------------------------------------------------------------

    /// <summary>Advances the routine to its next wait (or end). Nested routines run inline.</summary>
    private static void Step(Coroutine c)
    {
        while (!c.done)
        {
            IEnumerator top = c.stack[^1];
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Lifecycle.Report(c.owner, "coroutine", e);
                Finish(c);
                return;
            }
            // Without this return, a routine that stopped itself and then ran out would be
            // finished twice, lowering routineCount by two.
            if (c.done) return; // stopped from inside
            if (!more)
            {
                // A nested routine has ended; its parent continues in the same step, without
                // losing a frame.
                c.stack.RemoveAt(c.stack.Count - 1);
                if (c.stack.Count == 0) { Finish(c); return; }
                continue;
            }
            if (Arm(c, top.Current)) return;
        }
    }

    /// <summary>Records what the routine waits on. Returns false when it should continue at once (a nested routine).</summary>
    private static bool Arm(Coroutine c, object? y)
    {
        c.waitOn = null;
        int frame = Time.frameCount;
        switch (y)
        {
            case null:
                c.kind = WaitKind.NextFrame;
                c.readyFrame = frame + 1;
                return true;
            case WaitForSeconds w:
                c.kind = WaitKind.Seconds;
                // At time 2.0 a wait of 0.5 gives 2.5, and the first frame pass at or past that
                // resumes it. Zero or negative seconds still wait one frame, because of
                // readyFrame.
                c.deadline = Time.timeAsDouble + w.seconds;
                c.readyFrame = frame + 1;
                return true;
            case WaitForSecondsRealtime r:
                c.kind = WaitKind.Realtime;
                c.deadline = Time.realtimeSinceStartupAsDouble + r.waitTime;
                c.readyFrame = frame + 1;
                return true;
            case WaitForFixedUpdate:
                c.kind = WaitKind.FixedStep;
                c.readyFrame = s_fixedSteps + 1;
                return true;
            case WaitForEndOfFrame:
                c.kind = WaitKind.EndOfFrame;
                // Yielded during Update of frame 10, this resumes at the end of frame 10; yielded
                // inside the end-of-frame pass, it resumes at the end of frame 11.
                c.readyFrame = s_inEndOfFrame ? frame + 1 : frame;
                return true;
            // Tested ahead of the IEnumerator case because this type is also an IEnumerator; as a
            // nested routine its keepWaiting would be read in this very step rather than from the
            // next frame on.
            case CustomYieldInstruction cy:
                c.kind = WaitKind.Custom;
                c.waitOn = cy;
                c.readyFrame = frame + 1;
                return true;
            case AsyncOperation op:
                c.kind = WaitKind.Async;
                c.waitOn = op;
                c.readyFrame = frame + 1;
                return true;
            case Coroutine other:
                c.kind = WaitKind.Routine;
                c.waitOn = other;
                c.readyFrame = frame + 1;
                return true;
            case IEnumerator nested:
                c.stack.Add(nested);
                return false;
            // Any other value, such as a number, waits one frame just as null does.
            default:
                c.kind = WaitKind.NextFrame;
                c.readyFrame = frame + 1;
                return true;
        }
    }
}

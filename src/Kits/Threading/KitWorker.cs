using Engine;
using Engine.Hosting;
using Engine.Replay;

namespace Kits.Threading;

/// <summary>
/// Where the kits do their asynchronous work: on pool threads, after a delay of wall-clock time,
/// as the real services answer from threads of their own. Work is posted on a named channel (one
/// per kit) so a test can hold one kit's answers back while others flow, and wait until every
/// answer not held back has been delivered. A reset drops all pending work: answers posted before
/// it never arrive, so no kit callback leaks from one run into the next.
/// </summary>
public static class KitWorker
{
    private sealed class Item
    {
        public required string Channel;
        public required long Generation;
        public required long Sequence;
        public required Action Work;
    }

    // Guards the bookkeeping (pending count, holds, parked items); never held while work runs.
    private static readonly object s_gate = new();
    // Held while one piece of work runs, so a reset waits for a callback in flight and then
    // invalidates everything behind it.
    private static readonly object s_delivering = new();
    private static readonly ManualResetEventSlim s_idle = new(true);
    private static readonly HashSet<string> s_held = new(StringComparer.Ordinal);
    private static readonly List<Item> s_parked = new();
    private static long s_generation;
    private static int s_pending;
    private static long s_sequence;

    static KitWorker() => ProcessState.RegisterEarlyReset(Reset);

    /// <summary>Runs <paramref name="work"/> on a pool thread once <paramref name="delayMs"/> ms have passed.</summary>
    public static void Post(string channel, int delayMs, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        // A recorded or replayed run takes its kits' answers on the main thread, due by the engine
        // clock, so they land in the same frames when the recording is played back.
        if (ReplaySession.Deterministic)
        {
            DeterministicWork.Post(delayMs / 1000.0, work);
            return;
        }
        Item item;
        lock (s_gate)
        {
            item = new Item { Channel = channel, Generation = s_generation, Sequence = s_sequence++, Work = work };
            if (s_pending++ == 0) s_idle.Reset();
        }
        if (delayMs > 0)
            Task.Delay(delayMs).ContinueWith(static (_, state) => Arrive((Item)state!), item, TaskScheduler.Default);
        else
            ThreadPool.UnsafeQueueUserWorkItem(static item => Arrive(item), item, preferLocal: false);
    }

    /// <summary>
    /// Runs <paramref name="work"/> like <see cref="Post"/> and completes the task with its result
    /// (or its exception) on that pool thread. Continuations that run synchronously (await, or
    /// ContinueWith with ExecuteSynchronously) run there before the work counts as delivered.
    /// </summary>
    public static Task<T> Run<T>(string channel, int delayMs, Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var source = new TaskCompletionSource<T>();
        Post(channel, delayMs, () =>
        {
            T result;
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                source.SetException(e);
                return;
            }
            source.SetResult(result);
        });
        return source.Task;
    }

    /// <summary>Work on this channel that comes due waits until <see cref="Release"/>.</summary>
    public static void Hold(string channel)
    {
        lock (s_gate) s_held.Add(channel);
    }

    /// <summary>Lets held work on this channel go, in the order it was posted.</summary>
    public static void Release(string channel)
    {
        List<Item> go = new();
        lock (s_gate)
        {
            s_held.Remove(channel);
            for (int i = 0; i < s_parked.Count; i++)
            {
                if (s_parked[i].Channel != channel) continue;
                go.Add(s_parked[i]);
                s_parked.RemoveAt(i--);
            }
            if (go.Count == 0) return;
            go.Sort(static (a, b) => a.Sequence.CompareTo(b.Sequence));
            if (s_pending == 0) s_idle.Reset();
            s_pending += go.Count;
        }
        // One thread delivers them, so their order stays the order they came due.
        ThreadPool.UnsafeQueueUserWorkItem(static items =>
        {
            foreach (Item item in items) Deliver(item);
        }, go, preferLocal: false);
    }

    /// <summary>
    /// Waits until every piece of posted work that is not held back has run (true), or the
    /// timeout passes (false).
    /// </summary>
    public static bool WaitIdle(TimeSpan timeout) => s_idle.Wait(timeout);

    private static void Arrive(Item item)
    {
        lock (s_gate)
        {
            if (item.Generation != s_generation) return;
            if (s_held.Contains(item.Channel))
            {
                s_parked.Add(item);
                Done();
                return;
            }
        }
        Deliver(item);
    }

    private static void Deliver(Item item)
    {
        lock (s_delivering)
        {
            if (item.Generation == Volatile.Read(ref s_generation))
            {
                try
                {
                    item.Work();
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
        }
        lock (s_gate)
        {
            if (item.Generation == s_generation) Done();
        }
    }

    private static void Done()
    {
        if (--s_pending == 0) s_idle.Set();
    }

    private static void Reset()
    {
        lock (s_delivering)
        {
            lock (s_gate)
            {
                Volatile.Write(ref s_generation, s_generation + 1);
                s_pending = 0;
                s_held.Clear();
                s_parked.Clear();
                s_idle.Set();
            }
        }
    }
}

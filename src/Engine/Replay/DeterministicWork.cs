using Engine.Hosting;

namespace Engine.Replay;

/// <summary>
/// Kit work on the main thread at a fixed point of the frame (after input), due by the engine's
/// real-time clock instead of a pool thread's wall clock. A recorded or replayed run hands its
/// kits' asynchronous answers here, so they land in the same frame every time the run is played.
/// </summary>
public static class DeterministicWork
{
    private readonly struct Item
    {
        public readonly double due;
        public readonly long sequence;
        public readonly Action work;
        public Item(double d, long s, Action w) { due = d; sequence = s; work = w; }
    }

    private static readonly List<Item> s_items = new();
    private static readonly object s_gate = new();
    private static long s_sequence;

    static DeterministicWork() => ProcessState.RegisterEarlyReset(Reset);

    /// <summary>
    /// Kit work runs here also without a recording: a test that measures frames (allocations,
    /// timings on the manual clock) sets it, so no kit answer lands in a frame by the machine's load.
    /// Cleared on reset.
    /// </summary>
    public static bool Forced { get; set; }

    /// <summary>Work waiting for its time.</summary>
    public static int Pending
    {
        get { lock (s_gate) return s_items.Count; }
    }

    /// <summary>Runs <paramref name="work"/> on the main thread in the first frame at least <paramref name="delaySeconds"/> of real time from now.</summary>
    public static void Post(double delaySeconds, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (s_gate) s_items.Add(new Item(Time.realtimeSinceStartupAsDouble + Math.Max(0, delaySeconds), s_sequence++, work));
    }

    /// <summary>Runs what is due, earliest first, posting order among equals; work posted meanwhile that is due runs too.</summary>
    internal static void Run(double now)
    {
        while (true)
        {
            Item next;
            lock (s_gate)
            {
                int best = -1;
                for (int i = 0; i < s_items.Count; i++)
                {
                    Item it = s_items[i];
                    if (it.due > now) continue;
                    if (best < 0 || it.due < s_items[best].due || (it.due == s_items[best].due && it.sequence < s_items[best].sequence)) best = i;
                }
                if (best < 0) return;
                next = s_items[best];
                s_items.RemoveAt(best);
            }
            try
            {
                next.work();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    private static void Reset()
    {
        lock (s_gate)
        {
            s_items.Clear();
            s_sequence = 0;
        }
        Forced = false;
    }
}

/*
 * Holds pending calls in a list and makes the due ones each time Run is invoked. Add turns the
 * method name into a delegate through Resolve and queues an entry, so even a zero delay waits for
 * a Run. Cancel and Run only mark entries dead; the sweep at the end of Run removes them and
 * returns them to the free pool. Each owner's invokeCount follows its live entries, which lets
 * Cancel and IsInvoking return early.
 */
using System.Reflection;

namespace Engine;

/// <summary>Delayed calls of a behaviour's method by name, in game time. Methods are resolved once per type.</summary>
internal static class Invoker
{
    private sealed class Entry
    {
        public Behaviour owner = null!;
        public string name = "";
        public Action<Behaviour>? call;
        public double due;
        /// <summary>
        /// Seconds between calls; zero or less means the call is made once.
        /// </summary>
        public float repeat;
        public bool dead;
    }

    private static readonly List<Entry> s_entries = new(32);
    private static readonly Stack<Entry> s_free = new();
    /// <summary>
    /// A null value records that the type has no such method, so the failed search is not repeated.
    /// </summary>
    private static readonly Dictionary<(Type, string), Action<Behaviour>?> s_calls = new();

    internal static void Reset()
    {
        s_entries.Clear();
        s_free.Clear();
    }

    public static void Add(Behaviour owner, string methodName, float delay, float repeat)
    {
        Action<Behaviour>? call = Resolve(owner.GetType(), methodName);
        if (call is null)
        {
            Debug.LogError($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        if (owner.destroyed) return;
        Entry e = s_free.Count > 0 ? s_free.Pop() : new Entry();
        e.owner = owner;
        e.name = methodName;
        e.call = call;
        e.due = Time.timeAsDouble + MathF.Max(0f, delay);
        e.repeat = repeat;
        e.dead = false;
        owner.invokeCount++;
        s_entries.Add(e);
    }

    public static void Cancel(Behaviour owner, string? methodName)
    {
        if (owner.invokeCount == 0) return;
        foreach (Entry e in s_entries)
        {
            if (e.dead || !ReferenceEquals(e.owner, owner)) continue;
            if (methodName is not null && e.name != methodName) continue;
            Kill(e);
        }
    }

    public static bool IsInvoking(Behaviour owner, string? methodName)
    {
        if (owner.invokeCount == 0) return false;
        foreach (Entry e in s_entries)
            if (!e.dead && ReferenceEquals(e.owner, owner) && (methodName is null || e.name == methodName)) return true;
        return false;
    }

    /// <summary>
    /// Callers test dead first, so invokeCount drops once per entry. The entry is not pooled here
    /// because it is still in s_entries.
    /// </summary>
    private static void Kill(Entry e)
    {
        e.dead = true;
        e.owner.invokeCount--;
    }

    /// <summary>Runs the calls that are due, after the routines pass.</summary>
    internal static void Run()
    {
        if (s_entries.Count == 0) return;
        double now = Time.timeAsDouble;
        // Entries added by the calls below lie past this count and wait for the next Run.
        int n = s_entries.Count;
        for (int i = 0; i < n; i++)
        {
            Entry e = s_entries[i];
            if (e.dead || now < e.due) continue;
            Behaviour b = e.owner;
            if (b.destroyed) { Kill(e); continue; }
            // The entry is updated before the call, so the method can cancel its own repeat or
            // queue itself again. Adding to due rather than to now avoids drift: due 1.0 with
            // repeat 0.5, run at 2.2, calls once and leaves 1.5, so the following Run calls again
            // to catch up.
            if (e.repeat > 0f) e.due += e.repeat;
            else Kill(e);
            // Neither a disabled behaviour nor an inactive object stops its delayed calls: only destruction does.
            try
            {
                e.call!(b);
            }
            catch (Exception ex)
            {
                // MethodInfo.Invoke wraps what the method throws, so the inner exception is
                // reported instead.
                Lifecycle.Report(b, e.name, ex is TargetInvocationException t && t.InnerException is not null ? t.InnerException : ex);
            }
        }
        int w = 0;
        for (int r = 0; r < s_entries.Count; r++)
        {
            Entry e = s_entries[r];
            if (e.dead) { e.owner = null!; e.call = null; s_free.Push(e); continue; }
            s_entries[w++] = e;
        }
        if (w < s_entries.Count) s_entries.RemoveRange(w, s_entries.Count - w);
    }

    private static Action<Behaviour>? Resolve(Type type, string name)
    {
        if (s_calls.TryGetValue((type, name), out var call)) return call;
        MethodInfo? m = MethodCache.Find(type, name, 0);
        if (m is not null)
        {
            // An open delegate over the instance method: no reflection per call.
            var open = typeof(Invoker).GetMethod(nameof(MakeCall), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(m.DeclaringType!);
            // The type argument is the declaring type, which may be a base class of the
            // behaviour's own type.
            call = (Action<Behaviour>)open.Invoke(null, new object[] { m })!;
        }
        s_calls[(type, name)] = call;
        return call;
    }

    private static Action<Behaviour> MakeCall<T>(MethodInfo m) where T : class
    {
        if (m.ReturnType == typeof(void))
        {
            // The null target makes an open delegate that takes the instance as its argument. The
            // cast goes through object because C# allows no direct cast from Behaviour to an
            // unconstrained-by-base T.
            var d = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), null, m);
            return b => d((T)(object)b);
        }
        // An Action cannot bind to a method that returns a value, so this one goes through
        // reflection and its result is dropped.
        return b => m.Invoke(b, null);
    }
}

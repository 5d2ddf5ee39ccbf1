using System.Collections;
using Engine;
using Engine.Hosting;

namespace Zarq;

/// <summary>
/// Hands work over to the main thread. Any thread may schedule a task or a timed routine; each
/// frame the executor runs the oldest queued task and starts the oldest queued routine, so a
/// burst of kit callbacks is spread over frames. Delays are in real time and survive scene loads.
/// </summary>
public sealed class Excutor : SingletonBehaviourDontDestroy<Excutor>
{
    // Each queue is its own lock. Other threads only ever hold one of them, for an enqueue, so
    // the main thread cannot deadlock with them even when a running task schedules more work.
    private readonly Queue<Action> tasks = new();
    private readonly Queue<IEnumerator> enumerators = new();
    private WaitUntil? ieWaitInternet;

    // Work scheduled by another thread before the executor exists waits here: making the
    // executor touches the engine, which only the main thread may do.
    private static readonly object s_parkedGate = new();
    private static readonly List<Action<Excutor>> s_parked = new();
    private static Excutor? s_open; // the executor that took the parked work; later work goes straight to it

    static Excutor() => ProcessState.RegisterReset(static () =>
    {
        lock (s_parkedGate)
        {
            s_parked.Clear();
            s_open = null;
        }
    });

    protected override void OnAwake()
    {
        lock (s_parkedGate)
        {
            foreach (Action<Excutor> queue in s_parked) queue(this);
            s_parked.Clear();
            s_open = this;
        }
    }

    // ---- scheduling (any thread) ---------------------------------------------------------------

    /// <summary>
    /// Runs <paramref name="task"/> on the main thread in a later frame: after
    /// <paramref name="delayTime"/> seconds of real time when above 0, and once the network is
    /// reachable when <paramref name="waitInternet"/> is set.
    /// </summary>
    public static void Schedule(Action? task, float delayTime = 0f, bool waitInternet = false)
    {
        if (task is null) return;
        if (EngineLoop.IsMainThread) Instance?.Queue(task, delayTime, waitInternet);
        else Park(ex => ex.Queue(task, delayTime, waitInternet));
    }

    /// <summary>As <see cref="Schedule(Action, float, bool)"/>, passing <paramref name="value"/> as it is now.</summary>
    public static void Schedule<T>(Action<T>? task, T value, float delayTime = 0f, bool waitInternet = false)
    {
        if (task is null) return;
        Schedule(() => task(value), delayTime, waitInternet);
    }

    /// <summary>Starts the timed routine on the executor in a later frame, with the same delay and network rules.</summary>
    public static void Schedule(IEnumerator? enumerator, float delayTime = 0f, bool waitInternet = false)
    {
        if (enumerator is null) return;
        if (EngineLoop.IsMainThread) Instance?.Queue(enumerator, delayTime, waitInternet);
        else Park(ex => ex.Queue(enumerator, delayTime, waitInternet));
    }

    /// <summary>
    /// Off the main thread. Before the executor has taken the parked work, keep this behind it;
    /// afterwards queue directly. Deciding under the parking lock keeps the queues oldest-first.
    /// </summary>
    private static void Park(Action<Excutor> queue)
    {
        lock (s_parkedGate)
        {
            if (s_open is null)
            {
                s_parked.Add(queue);
                return;
            }
            if (s_open != null) queue(s_open);
        }
    }

    private void Queue(Action task, float delayTime, bool waitInternet)
    {
        if (delayTime > 0f)
        {
            lock (enumerators) enumerators.Enqueue(IEDelay(task, delayTime, waitInternet));
        }
        else if (waitInternet)
        {
            lock (enumerators) enumerators.Enqueue(IEWaitInternet(task));
        }
        else
        {
            lock (tasks) tasks.Enqueue(task);
        }
    }

    private void Queue(IEnumerator ie, float delayTime, bool waitInternet)
    {
        IEnumerator next = delayTime > 0f ? IEDelay(ie, delayTime, waitInternet) : waitInternet ? IEWaitInternet(ie) : ie;
        lock (enumerators) enumerators.Enqueue(next);
    }

    // ---- main thread -----------------------------------------------------------------------------

    protected override void Update() => ExcuteTasks();

    /// <summary>Runs one task and starts one routine. A failing task ends the step: it is logged and no routine starts this frame.</summary>
    private void ExcuteTasks()
    {
        if (tasks.Count > 0)
        {
            // The task runs under the lock: another thread scheduling meanwhile waits for it.
            lock (tasks)
            {
                if (tasks.Count > 0) tasks.Dequeue()();
            }
        }
        if (enumerators.Count > 0)
        {
            IEnumerator? next = null;
            lock (enumerators)
            {
                if (enumerators.Count > 0) next = enumerators.Dequeue();
            }
            if (next is not null) StartCoroutine(next);
        }
    }

    private IEnumerator IEDelay(Action task, float delayTime, bool waitInternet)
    {
        yield return Yielder.WaitRealtime(delayTime);
        Queue(task, 0f, waitInternet);
    }

    private IEnumerator IEDelay(IEnumerator ie, float delayTime, bool waitInternet)
    {
        yield return Yielder.WaitRealtime(delayTime);
        Queue(ie, 0f, waitInternet);
    }

    private IEnumerator IEWaitInternet(Action task)
    {
        if (!Networker.IsInternetAvaiable) yield return WaitInternet;
        Queue(task, 0f, false);
    }

    private IEnumerator IEWaitInternet(IEnumerator ie)
    {
        if (!Networker.IsInternetAvaiable) yield return WaitInternet;
        Queue(ie, 0f, false);
    }

    private WaitUntil WaitInternet => ieWaitInternet ??= new WaitUntil(static () => Networker.IsInternetAvaiable);
}

using System.Buffers;
using Engine.SceneManagement;

namespace Engine;

/// <summary>
/// Drives the lifecycle messages: wake-up on activation, per-frame lists, Start before the
/// first update, and destruction at the end of the frame.
/// </summary>
internal static class Lifecycle
{
    internal static readonly BehaviourList updates = new(static b => b.updateSlot, static (b, i) => b.updateSlot = i);
    internal static readonly BehaviourList lateUpdates = new(static b => b.lateUpdateSlot, static (b, i) => b.lateUpdateSlot = i);
    internal static readonly BehaviourList fixedUpdates = new(static b => b.fixedUpdateSlot, static (b, i) => b.fixedUpdateSlot = i);

    private static readonly List<Behaviour> s_pendingStart = new(64);
    private static readonly List<Behaviour> s_startBatch = new(64);
    private static readonly List<Object> s_destroyQueue = new(32);
    private static readonly List<(Object obj, double at)> s_timedDestroy = new(16);
    private static readonly List<Behaviour> s_scratch = new(32);
    private static List<Behaviour> s_pendingWake = new(64);
    private static List<Behaviour>? s_spareWakeList = new(64);

    /// <summary>Rounds of Start per pass: a Start that adds behaviours gets their Start too, but a chain that never ends is cut.</summary>
    private const int MaxStartRounds = 16;

    private static readonly Action<Behaviour> s_update = static b => b.CallUpdate();
    private static readonly Action<Behaviour> s_lateUpdate = static b => b.CallLateUpdate();
    private static readonly Action<Behaviour> s_fixedUpdate = static b => b.CallFixedUpdate();

    internal static void Reset()
    {
        updates.Clear();
        lateUpdates.Clear();
        fixedUpdates.Clear();
        s_pendingStart.Clear();
        s_destroyQueue.Clear();
        s_timedDestroy.Clear();
        s_pendingWake.Clear();
    }

    /// <summary>Removes <paramref name="item"/> by identity (a destroyed object equals every other destroyed one).</summary>
    internal static bool RemoveRef<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }

    internal static void Report(Object source, string method, Exception e) =>
        Debug.LogException(new MessageException($"{method} of {source.GetType().Name} on '{source.name}' failed: {e.Message}", e), source);

    // ---- frame passes ----------------------------------------------------------------------

    internal static void RunStarts()
    {
        for (int round = 0; round < MaxStartRounds && s_pendingStart.Count > 0; round++)
        {
            s_startBatch.Clear();
            s_startBatch.AddRange(s_pendingStart);
            s_pendingStart.Clear();
            for (int i = 0; i < s_startBatch.Count; i++)
            {
                Behaviour b = s_startBatch[i];
                b.startQueued = false;
                if (b.started || b.destroyed) continue;
                if (!b.isActiveAndEnabled) continue; // queued again on its next enable
                if (s_destroyQueue.Count > 0 && IsDestroyQueued(b)) continue; // goes at the end of this frame
                b.started = true;
                if (b.messages.Has(MessageFlags.Start)) b.CallStart();
            }
            s_startBatch.Clear();
        }
    }

    private static bool IsDestroyQueued(Behaviour b)
    {
        if (b.destroyQueued) return true;
        for (Transform? t = b.transform; t is not null; t = t.parent)
            if (t.gameObject.destroyQueued) return true;
        return false;
    }

    internal static void RunFixedUpdate() => fixedUpdates.ForEach(s_fixedUpdate);
    internal static void RunUpdate() => updates.ForEach(s_update);

    /// <summary>
    /// What Update, routines or delayed calls created this frame starts first, so it takes part in
    /// this LateUpdate; what LateUpdate creates starts before the frame ends.
    /// </summary>
    internal static void RunLateUpdate()
    {
        RunStarts();
        lateUpdates.ForEach(s_lateUpdate);
        RunStarts();
    }

    internal static void ProcessDestroys()
    {
        if (s_timedDestroy.Count > 0)
        {
            double now = Time.timeAsDouble;
            for (int i = s_timedDestroy.Count - 1; i >= 0; i--)
            {
                if (s_timedDestroy[i].at > now) continue;
                s_destroyQueue.Add(s_timedDestroy[i].obj);
                s_timedDestroy.RemoveAt(i);
            }
        }
        // Destroys requested by OnDestroy handlers run in the same pass.
        for (int i = 0; i < s_destroyQueue.Count; i++)
        {
            Object o = s_destroyQueue[i];
            if (!o.destroyed) DestroyNow(o);
        }
        s_destroyQueue.Clear();
    }

    // ---- components ------------------------------------------------------------------------

    internal static void OnComponentAdded(Component c)
    {
        if (c is Behaviour b && c.gameObject.activeInHierarchy) WakeOrDefer(b);
    }

    /// <summary>
    /// Wakes now, or, while a copy or a scene is being assembled, once it is complete. Only
    /// behaviours that never woke wait: one already awake (an object outside the build) is
    /// enabled at once.
    /// </summary>
    private static void WakeOrDefer(Behaviour b)
    {
        if (SceneManager.WakeSuspended && !b.awoken) s_pendingWake.Add(b);
        else Wake(b);
    }

    /// <summary>Runs the wakes deferred while assembling, in the order the behaviours were added.</summary>
    internal static void FlushPendingWakes()
    {
        if (s_pendingWake.Count == 0) return;
        // An Awake may copy objects of its own, which collect and flush on a list of their own.
        List<Behaviour> batch = s_pendingWake;
        s_pendingWake = s_spareWakeList ?? new List<Behaviour>(16);
        s_spareWakeList = null;
        try
        {
            for (int i = 0; i < batch.Count; i++)
            {
                Behaviour b = batch[i];
                if (!b.destroyed && b._gameObject is { activeInHierarchy: true }) Wake(b);
            }
        }
        finally
        {
            batch.Clear();
            s_spareWakeList ??= batch;
        }
    }

    /// <summary>Awake (once) and, when enabled, OnEnable for a behaviour whose object is active.</summary>
    private static void Wake(Behaviour b)
    {
        if (!b.awoken)
        {
            b.awoken = true;
            if (b.messages.Has(MessageFlags.Awake)) b.CallAwake();
            if (b.destroyed || !b.gameObject.activeInHierarchy) return;
        }
        if (b.enabled) Enable(b);
    }

    private static void Enable(Behaviour b)
    {
        if (b.enabledCalled) return;
        b.enabledCalled = true;
        if (b.messages.Has(MessageFlags.OnEnable)) b.CallOnEnable();
        if (b.destroyed || !b.enabledCalled) return;
        if (b.messages.Has(MessageFlags.Update)) updates.Add(b);
        if (b.messages.Has(MessageFlags.LateUpdate)) lateUpdates.Add(b);
        if (b.messages.Has(MessageFlags.FixedUpdate)) fixedUpdates.Add(b);
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            s_pendingStart.Add(b);
        }
    }

    private static void Disable(Behaviour b)
    {
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        updates.Remove(b);
        lateUpdates.Remove(b);
        fixedUpdates.Remove(b);
        if (b.messages.Has(MessageFlags.OnDisable)) b.CallOnDisable();
    }

    internal static void TryEnable(Behaviour b)
    {
        if (b.gameObject.activeInHierarchy) WakeOrDefer(b);
    }

    internal static void TryDisable(Behaviour b) => Disable(b);

    // ---- activation ------------------------------------------------------------------------

    /// <summary>Re-evaluates active-in-hierarchy below <paramref name="go"/> and sends the messages.</summary>
    internal static void RefreshActive(GameObject go)
    {
        bool parentActive = go.transform.parent is { } p ? p.gameObject.activeInHierarchyCached : go.ownerScene is not null;
        Apply(go, parentActive && go.activeSelf);
    }

    /// <remarks>
    /// A message sent here may change the state again (SetActive(false) in an Awake, a parent
    /// switched off by a child's OnEnable). The nested change then owns this object and its
    /// children, so this pass stops as soon as the state it is applying no longer holds.
    /// </remarks>
    private static void Apply(GameObject go, bool active)
    {
        bool was = go.activeInHierarchyCached;
        go.activeInHierarchyCached = active;
        if (was != active)
        {
            var comps = go.components;
            if (active)
            {
                for (int i = 0; i < comps.Count; i++) comps[i].OnActiveChanged(true);
                for (int i = 0; i < comps.Count && go.activeInHierarchyCached; i++)
                    if (comps[i] is Behaviour b && !b.destroyed) WakeOrDefer(b);
            }
            else
            {
                for (int i = 0; i < comps.Count && !go.activeInHierarchyCached; i++)
                {
                    if (comps[i] is not Behaviour b) continue;
                    // Routines end with the object; delayed calls outlive it (only destroy or CancelInvoke stops them).
                    Coroutines.StopAll(b);
                    Disable(b);
                }
                if (go.activeInHierarchyCached) return;
                for (int i = 0; i < comps.Count; i++) comps[i].OnActiveChanged(false);
            }
            if (go.activeInHierarchyCached != active || go.destroyed) return;
        }
        // A child may leave (re-parent itself) in its OnDisable/OnEnable: walk a snapshot and
        // skip those that are no longer ours, so no sibling is passed over.
        Transform t = go.transform;
        int n = t.children.Count;
        if (n == 0) return;
        Transform[] snapshot = ArrayPool<Transform>.Shared.Rent(n);
        t.children.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                Transform c = snapshot[i];
                if (!ReferenceEquals(c.parent, t)) continue;
                GameObject child = c.gameObject;
                Apply(child, active && child.activeSelf);
                if (go.activeInHierarchyCached != active) return;
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            ArrayPool<Transform>.Shared.Return(snapshot);
        }
    }

    internal static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.ownerScene = scene;
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) SetSceneRecursive(children[i].gameObject, scene);
    }

    // ---- destruction -----------------------------------------------------------------------

    internal static void ScheduleDestroy(Object obj, float delay)
    {
        if (delay > 0f) s_timedDestroy.Add((obj, Time.timeAsDouble + delay));
        else if (!s_destroyQueue.Contains(obj))
        {
            obj.destroyQueued = true;
            s_destroyQueue.Add(obj);
        }
    }

    internal static void DestroyNow(Object obj)
    {
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                Debug.LogError($"Destroying the Transform of '{t.name}' is not allowed; destroy the GameObject instead.");
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                obj.destroyed = true;
                obj.OnTornDown();
                break;
        }
    }

    private static void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            Coroutines.StopAll(b);
            Invoker.Cancel(b, null);
            Disable(b);
            if (b.awoken && b.messages.Has(MessageFlags.OnDestroy)) b.CallOnDestroy();
        }
        c.destroyed = true;
        c.OnTornDown();
        if (c._gameObject is { } go) RemoveRef(go.components, c);
    }

    private static void DestroyGameObject(GameObject go)
    {
        // Disable first (children too), then OnDestroy, then tear down and detach.
        if (go.activeInHierarchyCached) Apply(go, false);
        SendDestroy(go);
        TearDown(go);
        Detach(go);
    }

    private static void Detach(GameObject go)
    {
        Transform t = go.transform;
        if (t.parent is { } p) RemoveRef(p.children, t);
        else go.ownerScene?.RemoveRoot(go);
    }

    /// <summary>Marks a whole tree destroyed without sending messages (a process reset drops every object).</summary>
    internal static void TearDownSilently(GameObject go)
    {
        if (go.destroyed) return;
        TearDown(go);
        Detach(go);
    }

    private static void SendDestroy(GameObject go)
    {
        var comps = go.components;
        s_scratch.Clear();
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.awoken && !b.destroyed && b.messages.Has(MessageFlags.OnDestroy)) s_scratch.Add(b);
        if (s_scratch.Count > 0)
        {
            var batch = s_scratch.ToArray();
            s_scratch.Clear();
            foreach (Behaviour b in batch) b.CallOnDestroy();
        }
        ForEachChild(go, s_sendDestroy);
    }

    private static readonly Action<GameObject> s_sendDestroy = SendDestroy;
    private static readonly Action<GameObject> s_tearDown = TearDown;

    /// <summary>Calls <paramref name="call"/> on each child still under <paramref name="go"/> (handlers may re-parent or destroy children meanwhile).</summary>
    private static void ForEachChild(GameObject go, Action<GameObject> call)
    {
        Transform t = go.transform;
        int n = t.children.Count;
        if (n == 0) return;
        Transform[] snapshot = ArrayPool<Transform>.Shared.Rent(n);
        t.children.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
                if (ReferenceEquals(snapshot[i].parent, t) && !snapshot[i].gameObject.destroyed) call(snapshot[i].gameObject);
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            ArrayPool<Transform>.Shared.Return(snapshot);
        }
    }

    private static void TearDown(GameObject go)
    {
        go.activeInHierarchyCached = false;
        ForEachChild(go, s_tearDown);
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c is Behaviour b)
            {
                Coroutines.StopAll(b);
                Invoker.Cancel(b, null);
                updates.Remove(b);
                lateUpdates.Remove(b);
                fixedUpdates.Remove(b);
            }
            c.destroyed = true;
            c.OnTornDown();
        }
        go.destroyed = true;
        go.activeInHierarchyCached = false;
    }
}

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
    private static readonly List<(Object obj, float at)> s_timedDestroy = new(16);
    private static readonly List<Behaviour> s_scratch = new(32);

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
    }

    internal static void Report(Object source, string method, Exception e) =>
        Debug.LogException(new MessageException($"{method} of {source.GetType().Name} on '{source.name}' failed: {e.Message}", e), source);

    // ---- frame passes ----------------------------------------------------------------------

    internal static void RunStarts()
    {
        if (s_pendingStart.Count == 0) return;
        s_startBatch.Clear();
        s_startBatch.AddRange(s_pendingStart);
        s_pendingStart.Clear();
        foreach (Behaviour b in s_startBatch)
        {
            b.startQueued = false;
            if (b.started || b.destroyed) continue;
            if (!b.isActiveAndEnabled) continue; // queued again on its next enable
            b.started = true;
            if (b.messages.Has(MessageFlags.Start)) b.CallStart();
        }
        s_startBatch.Clear();
    }

    internal static void RunFixedUpdate() => fixedUpdates.ForEach(s_fixedUpdate);
    internal static void RunUpdate() => updates.ForEach(s_update);
    internal static void RunLateUpdate() => lateUpdates.ForEach(s_lateUpdate);

    internal static void ProcessDestroys()
    {
        if (s_timedDestroy.Count > 0)
        {
            float now = Time.time;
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
        if (c is not Behaviour b) return;
        GameObject go = c.gameObject;
        if (go.activeInHierarchy && !SceneManager.WakeSuspended) Wake(b);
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
        if (b.gameObject.activeInHierarchy && !SceneManager.WakeSuspended) Wake(b);
    }

    internal static void TryDisable(Behaviour b) => Disable(b);

    // ---- activation ------------------------------------------------------------------------

    /// <summary>Re-evaluates active-in-hierarchy below <paramref name="go"/> and sends the messages.</summary>
    internal static void RefreshActive(GameObject go)
    {
        bool parentActive = go.transform.parent is { } p ? p.gameObject.activeInHierarchyCached : go.ownerScene is not null;
        Apply(go, parentActive && go.activeSelf);
    }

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
                if (!SceneManager.WakeSuspended)
                    for (int i = 0; i < comps.Count; i++)
                        if (comps[i] is Behaviour b && !b.destroyed && go.activeInHierarchyCached) Wake(b);
            }
            else
            {
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is not Behaviour b) continue;
                    Coroutines.StopAll(b);
                    Invoker.Cancel(b, null);
                    Disable(b);
                }
                for (int i = 0; i < comps.Count; i++) comps[i].OnActiveChanged(false);
            }
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].gameObject;
            Apply(child, active && child.activeSelf);
        }
    }

    /// <summary>Wakes every behaviour below <paramref name="go"/> that is active and not yet awake (used after a suspended build).</summary>
    internal static void WakeTree(GameObject go)
    {
        if (go.destroyed || !go.activeInHierarchyCached) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b.destroyed && go.activeInHierarchyCached) Wake(b);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) WakeTree(children[i].gameObject);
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
        if (delay > 0f) s_timedDestroy.Add((obj, Time.time + delay));
        else if (!s_destroyQueue.Contains(obj)) s_destroyQueue.Add(obj);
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
        c._gameObject?.components.Remove(c);
    }

    private static void DestroyGameObject(GameObject go)
    {
        // Disable first (children too), then OnDestroy, then tear down and detach.
        if (go.activeInHierarchyCached) Apply(go, false);
        SendDestroy(go);
        TearDown(go);
        Transform t = go.transform;
        if (t.parent is { } p) p.children.Remove(t);
        else go.ownerScene?.RemoveRoot(go);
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
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) SendDestroy(children[i].gameObject);
    }

    private static void TearDown(GameObject go)
    {
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) TearDown(children[i].gameObject);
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

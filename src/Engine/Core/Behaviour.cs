/*
 * Gives scripts an enabled state, overridable lifecycle messages, coroutines and delayed calls by
 * name. The constructor looks up which messages the concrete type overrides, and the engine
 * reaches the protected virtuals through the internal Call wrappers, which catch what a script
 * throws. Changing the enabled state bumps a shared version and hands over to Lifecycle, while
 * routines and delayed calls are forwarded to Coroutines and Invoker with this behaviour as their
 * owner. The internal flags, slots and counters are per-instance bookkeeping for those
 * collaborators; BehaviourList, for one, skips a member until it has started.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// Base of every script. Lifecycle messages are protected virtuals; the engine calls only
/// those a subclass overrides (found once per type), so empty messages cost nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    /// <summary>
    /// Starts true without passing through the property, so construction neither bumps the version
    /// nor calls Lifecycle.
    /// </summary>
    private bool _enabled = true;
    internal bool awoken, started, startQueued, enabledCalled;
    internal readonly BehaviourMessages messages;
    /// <summary>
    /// Positions in the per-frame lists, where -1 means not listed. BehaviourList ignores an Add
    /// when the slot is 0 or more, and rewrites slots when it compacts, so a stale value here would
    /// block registration or clear another member's entry.
    /// </summary>
    internal int updateSlot = -1, lateUpdateSlot = -1, fixedUpdateSlot = -1;
    internal int routineCount, invokeCount;

    /// <summary>
    /// GetType() gives the runtime type even while this base constructor runs, so overrides in the
    /// subclass are found.
    /// </summary>
    protected Behaviour() => messages = BehaviourMessages.For(GetType());

    /// <summary>Bumped whenever any behaviour is enabled or disabled (the UI re-reads what it draws and hits).</summary>
    internal static int stateVersion;

    public bool enabled
    {
        get => _enabled;
        set
        {
            // Setting the current value again does nothing, so no version bump and no second
            // enable or disable follows.
            if (_enabled == value) return;
            _enabled = value;
            stateVersion++;
            // The new value and version are already stored here, so they change even for a
            // destroyed or unattached behaviour; only the Lifecycle step is left out.
            if (destroyed || _gameObject is null) return;
            if (value) Lifecycle.TryEnable(this);
            else Lifecycle.TryDisable(this);
        }
    }

    /// <summary>
    /// BehaviourList.ForEach tests this just before each call, so a behaviour disabled earlier in a
    /// pass is skipped later in that same pass.
    /// </summary>
    public bool isActiveAndEnabled => _enabled && !destroyed && _gameObject is { activeInHierarchy: true } && awoken;

    // ---- lifecycle messages ----------------------------------------------------------------

    protected virtual void Awake() { }
    /// <summary>
    /// BehaviourMessages finds these virtuals by name as strings, so renaming one here without
    /// changing its string there leaves its flag unset for every subclass.
    /// </summary>
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool pauseStatus) { }
    protected virtual void OnApplicationQuit() { }

    // ---- guarded calls used by the engine ----------------------------------------------------

    internal void CallAwake() { try { Awake(); } catch (Exception e) { Lifecycle.Report(this, nameof(Awake), e); } }
    /// <summary>
    /// The exception goes to Lifecycle.Report together with the message name instead of straight up
    /// to the caller. No wrapper checks the override flags; calling one for a message that isn't
    /// overridden just runs the empty base body.
    /// </summary>
    internal void CallOnEnable() { try { OnEnable(); } catch (Exception e) { Lifecycle.Report(this, nameof(OnEnable), e); } }
    internal void CallStart() { try { Start(); } catch (Exception e) { Lifecycle.Report(this, nameof(Start), e); } }
    internal void CallFixedUpdate() { try { FixedUpdate(); } catch (Exception e) { Lifecycle.Report(this, nameof(FixedUpdate), e); } }
    internal void CallUpdate() { try { Update(); } catch (Exception e) { Lifecycle.Report(this, nameof(Update), e); } }
    internal void CallLateUpdate() { try { LateUpdate(); } catch (Exception e) { Lifecycle.Report(this, nameof(LateUpdate), e); } }
    internal void CallOnDisable() { try { OnDisable(); } catch (Exception e) { Lifecycle.Report(this, nameof(OnDisable), e); } }
    internal void CallOnDestroy() { try { OnDestroy(); } catch (Exception e) { Lifecycle.Report(this, nameof(OnDestroy), e); } }
    internal void CallTriggerEnter(Collider c) { try { OnTriggerEnter(c); } catch (Exception e) { Lifecycle.Report(this, nameof(OnTriggerEnter), e); } }
    internal void CallTriggerStay(Collider c) { try { OnTriggerStay(c); } catch (Exception e) { Lifecycle.Report(this, nameof(OnTriggerStay), e); } }
    internal void CallTriggerExit(Collider c) { try { OnTriggerExit(c); } catch (Exception e) { Lifecycle.Report(this, nameof(OnTriggerExit), e); } }
    internal void CallCollisionEnter(Collision c) { try { OnCollisionEnter(c); } catch (Exception e) { Lifecycle.Report(this, nameof(OnCollisionEnter), e); } }
    internal void CallCollisionExit(Collision c) { try { OnCollisionExit(c); } catch (Exception e) { Lifecycle.Report(this, nameof(OnCollisionExit), e); } }
    internal void CallApplicationFocus(bool f) { try { OnApplicationFocus(f); } catch (Exception e) { Lifecycle.Report(this, nameof(OnApplicationFocus), e); } }
    internal void CallApplicationPause(bool p) { try { OnApplicationPause(p); } catch (Exception e) { Lifecycle.Report(this, nameof(OnApplicationPause), e); } }
    internal void CallApplicationQuit() { try { OnApplicationQuit(); } catch (Exception e) { Lifecycle.Report(this, nameof(OnApplicationQuit), e); } }

    // ---- timed routines ----------------------------------------------------------------------

    /// <summary>Starts a routine and runs it up to its first yield at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Coroutines.Start(this, routine);

    /// <summary>
    /// Starts a routine like <see cref="StartCoroutine"/> but hands back no handle, so its
    /// bookkeeping is reused and starting allocates nothing (with a reused enumerator, nothing at
    /// all). Stop it with <see cref="StopCoroutine(IEnumerator)"/> or <see cref="StopAllCoroutines"/>.
    /// </summary>
    public void RunCoroutine(IEnumerator routine) => Coroutines.StartPooled(this, routine);

    public void StopCoroutine(Coroutine? routine) => Coroutines.Stop(this, routine);

    public void StopCoroutine(IEnumerator? routine) => Coroutines.Stop(this, routine);

    public void StopAllCoroutines() => Coroutines.StopAll(this);

    // ---- delayed calls by name ---------------------------------------------------------------

    public void Invoke(string methodName, float time) => Invoker.Add(this, methodName, time, -1f);

    /// <summary>
    /// Invoke passes -1 in the place of repeatRate, so a rate of -1 here makes the same Invoker.Add
    /// call as a single Invoke.
    /// </summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) => Invoker.Add(this, methodName, time, repeatRate);

    /// <summary>
    /// Null takes the place of a method name, so the request isn't tied to one; IsInvoking() does
    /// the same.
    /// </summary>
    public void CancelInvoke() => Invoker.Cancel(this, null);

    public void CancelInvoke(string methodName) => Invoker.Cancel(this, methodName);

    public bool IsInvoking() => Invoker.IsInvoking(this, null);

    public bool IsInvoking(string methodName) => Invoker.IsInvoking(this, methodName);
}

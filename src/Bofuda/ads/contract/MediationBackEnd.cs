using Engine;

namespace Zarq.Api.Ads;

/// <summary>
/// What both mediation back ends do around their kit's start: calls made before the slots exist
/// are queued and replayed once the kit is up, and the slot operations the contract shares.
/// </summary>
public abstract class MediationBackEnd<T> : SingletonBehaviourDontDestroy<T> where T : SingletonBehaviour<T>
{
    protected bool sdkInitCompleted;
    protected Action? callOnAvailable;

    public bool SdkInitCompleted => sdkInitCompleted;

    /// <summary>Acts now when the slot exists; queues while the kit starts; otherwise does nothing.</summary>
    protected void WhenReady(object? slot, Action act, bool queue = true)
    {
        if (slot is not null) act();
        else if (!sdkInitCompleted && queue) callOnAvailable += act;
    }

    /// <summary>Marks the kit started and runs the queued calls once; one that fails does not stop the others.</summary>
    protected void ReplayQueuedCalls()
    {
        Action? queued = callOnAvailable;
        callOnAvailable = null;
        sdkInitCompleted = true;
        if (queued is null) return;
        foreach (Delegate d in queued.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    /// <summary>
    /// Sets a full-screen slot's automatic request, then reads its availability, which starts a
    /// load when nothing is loaded and the flag is on. The slot is looked up when the call runs.
    /// </summary>
    protected void SetAutoRequest<TPaid>(Func<AdSlotBase<TPaid>?> slot, bool value) => WhenReady(slot(), () =>
    {
        if (slot() is not { } s) return;
        s.AutoRequest = value;
        _ = s.IsAvailable;
    });

    /// <summary>Asks a slot for a new load (the manager's choice of back end), logging the request.</summary>
    protected void RequestSlot<TPaid>(Func<AdSlotBase<TPaid>?> slot, string line) => WhenReady(slot(), () =>
    {
        if (slot() is not { } s) return;
        Logs.Log(line);
        s.Request();
    });
}

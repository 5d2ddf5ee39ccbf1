using Engine;
using Kits.Analytics;

namespace Zarq.Api.ZarqFirebase;

/// <summary>
/// Owns the analytics service's start-up: asks it to check its dependencies and tells the
/// modules that depend on it (analytics, remote configuration, cloud messaging) once it is ready.
/// </summary>
public sealed class ZarqFirebaseCore : SingletonBehaviourDontDestroy<ZarqFirebaseCore>
{
    private readonly List<Action> initOnAvailable = new();
    private Action? _onAvailable;

    /// <summary>The service's dependencies are confirmed; set once, on the main thread.</summary>
    public bool Available { get; private set; }

    protected override void OnAwake()
    {
        _onAvailable = OnFirebaseAvailable;
        // The answer is handed over from a worker thread, which must find the executor already made.
        Excutor.Instance?.Preload();
        Task<DependencyStatus> check;
        try
        {
            check = AnalyticsApp.CheckAndFixDependenciesAsync();
        }
        catch (Exception e)
        {
            Logs.LogError(string.Format("[FIREBASE] Could not resolve all Firebase dependencies: {0}", e.Message));
            return;
        }
        check.ContinueWith(OnDependenciesChecked, TaskContinuationOptions.ExecuteSynchronously);
    }

    // On the kit's worker thread: only log and hand over to the main thread.
    private void OnDependenciesChecked(Task<DependencyStatus> check)
    {
        if (check.IsCompletedSuccessfully && check.Result == DependencyStatus.Available)
        {
            Excutor.Schedule(_onAvailable, 0, false);
            return;
        }
        object status = check.IsCompletedSuccessfully ? check.Result : check.Exception?.GetBaseException().Message ?? "cancelled";
        Logs.LogError(string.Format("[FIREBASE] Could not resolve all Firebase dependencies: {0}", status));
    }

    public void OnFirebaseAvailable()
    {
        // A hand-over that arrives after this object was destroyed has no one left to start.
        if (Available || this == null) return;
        Available = true;
        AnalyticsApp.SetAnalyticsCollectionEnabled(true);
        Logs.Log("[FIREBASE] OnFirebaseAvailable");
        // A starter that fails must not keep the ones behind it from starting.
        for (int i = 0; i < initOnAvailable.Count; i++)
        {
            try
            {
                initOnAvailable[i]();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        initOnAvailable.Clear();
    }

    /// <summary>
    /// Runs <paramref name="action"/> on the main thread once the dependencies are confirmed:
    /// with the other queued starters when they are confirmed, or on the next frame when they
    /// already are. Main thread only.
    /// </summary>
    /// <remarks>Callable on the class (<c>ZarqFirebaseCore.InitModule(action)</c>) and on the instance.</remarks>
    public static void InitModule(Action? action) => Instance?.QueueModule(action);

    internal void QueueModule(Action? action)
    {
        if (action is null) return;
        if (Available) Excutor.Schedule(action, 0, false);
        else initOnAvailable.Add(action);
    }
}

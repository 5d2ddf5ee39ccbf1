using Kits.Analytics.Social;
using Zarq.Api.Analytics;

namespace Zarq.Api.Facebooks;

/// <summary>
/// Owns the social kit's start-up and app activations, and tells dependent modules once the
/// kit is ready. The kit answers on a worker thread; the answer is handed to the main thread.
/// </summary>
public sealed class ZarqFacebookCore : SingletonBehaviourDontDestroy<ZarqFacebookCore>
{
    private bool initing;
    private bool available;
    private readonly List<Action> callOnAvailable = new();
    private Action? _onInitComplete;

    public bool Available => available;

    protected override void OnAwake()
    {
        _onInitComplete = OnInitComplete;
        Excutor.Instance?.Preload(); // the kit's answer comes from a worker thread
        Activate();
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (!pauseStatus) Activate();
    }

    private void Activate()
    {
        if (SocialKit.IsInitialized)
        {
            SocialKit.ActivateApp();
            return;
        }
        if (initing) return;
        initing = true;
        Action? done = _onInitComplete;
        SocialKit.Init(() => Excutor.Schedule(done, 0, false));
    }

    private void OnInitComplete()
    {
        initing = false;
        if (available || this == null) return;
        Logs.Log("[FACEBOOK] Initialized");
        SocialKit.ActivateApp();
        available = true;
        QueuedCalls.Replay(callOnAvailable);
    }

    /// <summary>Runs <paramref name="action"/> now when the kit is ready, else once it is.</summary>
    public static void InitModule(Action? action)
    {
        if (action is null) return;
        ZarqFacebookCore? core = Instance;
        if (core is null) return;
        if (core.available) action();
        else core.callOnAvailable.Add(action);
    }
}

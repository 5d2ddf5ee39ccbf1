using Engine;
using Engine.SceneManagement;
using Zarq.Api.Ads;

namespace Zarq.Api.Notifications;

/// <summary>
/// Return notifications: each time the player leaves the app the stored list is scheduled, and
/// each time the player comes back every notification of the app is cancelled. Kept across scenes.
/// </summary>
public sealed class PushNotifications : SingletonBehaviourDontDestroy<PushNotifications>
{
    public INotify? notifyPlatform;
    public bool initialized;

    // Whether the return notifications of the current absence are scheduled. Leaving sends both a
    // focus loss and a pause; the second must not schedule the same list again.
    private bool away;
    // Messages to show that came before the service was ready; shown once it is.
    private readonly List<NotifyInfo> waiting = new();

    protected override void OnAwake()
    {
        // Leaving the app for the permission prompt must not bring a resume advertisement.
        AdsManager.PauseInsideApp = true;
        notifyPlatform = new AndroidNotify();
        Debug.Log("[Notifications] Initializing...");
        StartCoroutine(notifyPlatform.Init(OnInitialized));
    }

    private void OnInitialized()
    {
        if (initialized) return;
        Debug.Log("[Notifications] Init successfully");
        initialized = true;
        for (int i = 0; i < waiting.Count; i++) SendNoti(waiting[i]);
        waiting.Clear();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) Return();
        else Leave();
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus) Leave();
        else Return();
    }

    private void Return()
    {
        if (!initialized) return;
        away = false;
        Logs.Log("[Notifications] Cancel all on focus.");
        notifyPlatform?.CancelAll();
    }

    private void Leave()
    {
        if (!initialized || away) return;
        away = true;
        LocalNotifyData? record = LocalNotifyData.Instance;
        if (record is null || record.data is not { Count: > 0 } list) return;
        for (int i = 0; i < list.Count; i++) SendNoti(list[i]);
    }

    public void SendNoti(NotifyInfo noti)
    {
        if (!initialized || notifyPlatform is null) return;
        if (!noti.IsNotNull) return;
        notifyPlatform.SendNoti(noti.title ?? "", noti.GetRandomContent(), noti.waitingTime.ToTimeSpan(), noti.repeatTime.ToTimeSpan());
    }

    /// <summary>Shows <paramref name="noti"/> now when the service is ready, else as soon as it is.</summary>
    internal void SendNotiWhenReady(NotifyInfo noti)
    {
        if (initialized) SendNoti(noti);
        else waiting.Add(noti);
    }

    /// <summary>Starts the service on the first entry into the game scene that does not come through the overlay (the first loading).</summary>
    internal static void StartOnFirstHomeScene()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    private static void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.buildIndex != 1) return;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        if (!Initialized) Excutor.Schedule(() => Instance?.Preload(), 1f);
    }

    protected override void OnDestroy()
    {
        notifyPlatform?.Dispose();
        base.OnDestroy();
    }
}

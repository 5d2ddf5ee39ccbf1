using Engine;
using Engine.Hosting;
using Kits.Config;
using Kits.Threading;

namespace Kits.Notifications;

/// <summary>
/// The local notification service. Notifications are sent on registered channels with a fire
/// time (local wall-clock time) and an optional repeat interval; the schedule is kept in
/// <c>&lt;data-dir&gt;/notifications.json</c>. A notification that comes due while the app runs is
/// shown as a banner in the game window and, when the machine has it, through notify-send, and
/// the app hears of it through <see cref="OnNotificationReceived"/> on a worker thread, as from
/// the real service. Calls are made on the main thread.
/// </summary>
public static class LocalNotificationCenter
{
    /// <summary>The worker channel received events come on.</summary>
    public const string Channel = "local-notifications";

    private static readonly List<NotificationChannel> s_channels = new();
    private static readonly List<ScheduledNotification> s_scheduled = new();
    private static readonly List<ReceivedNotification> s_delivered = new();
    private static NotificationStore? s_store;
    private static NotificationPermissionRequest? s_request;
    private static LocalNotificationPump? s_pump;
    private static bool s_initialized, s_toldDenied;
    private static int s_nextId = 1;
    private static double s_retryAt;

    static LocalNotificationCenter() => ProcessState.RegisterReset(Reset);

    /// <summary>A notification fired while the app was running: id, title, text. Raised on a worker thread.</summary>
    public static event Action<ReceivedNotification>? OnNotificationReceived;

    public static LocalNotificationsKitSettings Settings => KitSettings.Get<LocalNotificationsKitSettings>();

    public static string FilePath => Path.Combine(Application.persistentDataPath, NotificationStore.FileName);

    public static NotificationPermissionStatus PermissionStatus => s_request?.Status ?? NotificationPermissionStatus.NotRequested;

    /// <summary>What is scheduled now, in the order it was sent.</summary>
    public static IReadOnlyList<ScheduledNotification> Scheduled
    {
        get
        {
            EnsureLoaded();
            return s_scheduled.ToArray();
        }
    }

    /// <summary>Every notification that fired during this run, oldest first (shown unless the permission was refused).</summary>
    public static IReadOnlyList<ReceivedNotification> Delivered => s_delivered.ToArray();

    public static IReadOnlyList<NotificationChannel> Channels
    {
        get
        {
            EnsureLoaded();
            return s_channels.ToArray();
        }
    }

    /// <summary>Whether the schedule in memory has reached the file.</summary>
    public static bool Saved => s_store is null || !s_store.Dirty;

    /// <summary>Asks the player for the permission; the request stays pending until the prompt is answered.</summary>
    public static NotificationPermissionRequest RequestPermission()
    {
        EnsureLoaded();
        if (s_request is { } known && known.Status != NotificationPermissionStatus.RequestPending) return known;
        LocalNotificationsKitSettings s = Settings;
        s_request ??= new NotificationPermissionRequest(Time.realtimeSinceStartupAsDouble + s.PermissionDelayMs / 1000.0, s.PermissionGranted);
        if (s.PermissionDelayMs == 0) s_request.Answer();
        return s_request;
    }

    /// <summary>Starts the service; false when it cannot (the "initFails" knob).</summary>
    public static bool Initialize()
    {
        EnsureLoaded();
        if (Settings.InitFails)
        {
            Debug.LogWarning("[Kits.Notifications] The service did not start (the \"initFails\" knob is set).");
            return false;
        }
        s_initialized = true;
        return true;
    }

    public static bool Initialized => s_initialized;

    public static void RegisterNotificationChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        EnsureLoaded();
        int at = s_channels.FindIndex(c => c.Id == channel.Id);
        if (at >= 0 && s_channels[at] == channel) return;
        if (at >= 0) s_channels[at] = channel;
        else s_channels.Add(channel);
        Changed();
    }

    /// <summary>Schedules a notification on a registered channel; its id, or -1 when it was refused.</summary>
    public static int SendNotification(LocalNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        EnsureLoaded();
        if (!s_channels.Exists(c => c.Id == channelId))
        {
            Debug.LogError($"[Kits.Notifications] No channel \"{channelId}\" is registered; the notification \"{notification.Title}\" is not sent.");
            return -1;
        }
        TimeSpan? repeat = notification.RepeatInterval is { } r && r > TimeSpan.Zero ? r : null;
        var entry = new ScheduledNotification(s_nextId++, channelId, notification.Title, notification.Text, notification.FireTime, repeat);
        s_scheduled.Add(entry);
        Changed();
        // One that is due already shows in this frame, not a frame later.
        if (entry.FireTime <= WallClock.Now) Pump();
        return entry.Id;
    }

    /// <summary>Cancels every scheduled notification and takes down the ones on screen.</summary>
    public static void CancelAllNotifications()
    {
        EnsureLoaded();
        NotificationBanner.ClearAll();
        if (s_scheduled.Count == 0) return;
        s_scheduled.Clear();
        Changed();
    }

    /// <summary>Main thread, once a frame: answers the prompt, fires what is due, retries the file.</summary>
    internal static void Pump()
    {
        if (s_store is null) return;
        double now = Time.realtimeSinceStartupAsDouble;
        if (s_request is { Status: NotificationPermissionStatus.RequestPending } request && now >= request.AnswerAt) request.Answer();
        if (s_scheduled.Count > 0) FireDue(WallClock.Now);
        if (s_store.Dirty && now >= s_retryAt) Save();
    }

    private static void FireDue(DateTime now)
    {
        bool changed = false;
        for (int i = 0; i < s_scheduled.Count; i++)
        {
            ScheduledNotification n = s_scheduled[i];
            if (n.FireTime > now) continue;
            changed = true;
            if (n.RepeatInterval is { } every)
            {
                s_scheduled[i] = n with { FireTime = NextAfter(n.FireTime, every, now) };
            }
            else
            {
                s_scheduled.RemoveAt(i--);
            }
            Deliver(n);
        }
        if (changed) Changed();
    }

    private static DateTime NextAfter(DateTime fire, TimeSpan every, DateTime now)
    {
        long missed = (now - fire).Ticks / every.Ticks + 1;
        return fire + TimeSpan.FromTicks(every.Ticks * missed);
    }

    private static void Deliver(ScheduledNotification n)
    {
        var received = new ReceivedNotification(n.Id, n.Title, n.Text);
        s_delivered.Add(received);
        LocalNotificationsKitSettings s = Settings;
        // Without the permission the system keeps it off the screen; the app still hears of it.
        if (PermissionStatus != NotificationPermissionStatus.Denied)
        {
            NotificationBanner.Show(n.Title, n.Text, s.BannerSeconds);
            if (s.NotifySend && NotifySend.Program(s.NotifySendPath) is { } program) NotifySend.Show(program, n.Title, n.Text);
        }
        else if (!s_toldDenied)
        {
            s_toldDenied = true;
            Debug.Log("[Kits.Notifications] Notifications are not shown: the player refused the permission.");
        }
        Action<ReceivedNotification>? listeners = OnNotificationReceived;
        if (listeners is not null) KitWorker.Post(Channel, 0, () => listeners(received));
    }

    private static void Changed()
    {
        s_store!.MarkDirty();
        Save();
    }

    private static void Save()
    {
        if (s_store!.Save(s_channels, s_scheduled)) return;
        s_retryAt = Time.realtimeSinceStartupAsDouble + Settings.RetryMs / 1000.0;
    }

    private static void EnsureLoaded()
    {
        if (s_store is not null) return;
        s_store = new NotificationStore(FilePath);
        s_store.Load(s_channels, s_scheduled);
        foreach (ScheduledNotification n in s_scheduled) s_nextId = Math.Max(s_nextId, n.Id + 1);
        DropMissed(WallClock.Now);
        if (s_pump == null)
        {
            var go = new GameObject("LocalNotificationPump");
            Engine.Object.DontDestroyOnLoad(go);
            s_pump = go.AddComponent<LocalNotificationPump>();
        }
    }

    /// <summary>Notifications that came due while the app was closed were the system's to show; they are not shown late.</summary>
    private static void DropMissed(DateTime now)
    {
        int missed = 0;
        for (int i = 0; i < s_scheduled.Count; i++)
        {
            ScheduledNotification n = s_scheduled[i];
            if (n.FireTime > now) continue;
            missed++;
            if (n.RepeatInterval is { } every) s_scheduled[i] = n with { FireTime = NextAfter(n.FireTime, every, now) };
            else s_scheduled.RemoveAt(i--);
        }
        if (missed == 0) return;
        Debug.Log($"[Kits.Notifications] {missed} notification(s) came due while the app was closed; repeating ones move to their next time.");
        s_store!.MarkDirty();
        Save();
    }

    private static void Reset()
    {
        s_channels.Clear();
        s_scheduled.Clear();
        s_delivered.Clear();
        s_store = null;
        s_request = null;
        s_pump = null;
        s_initialized = false;
        s_toldDenied = false;
        s_nextId = 1;
        s_retryAt = 0;
        OnNotificationReceived = null;
    }
}

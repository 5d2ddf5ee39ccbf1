/*
 * Turns a title, body, delay and repeat interval into a scheduled device notification. Init is a
 * coroutine that must run to its callback first, since it prepares the service and registers the
 * channel every notification is sent on; PushNotifications holds back its sends until then.
 * Dispose undoes the event subscription that Init makes.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Kits.Notifications;

namespace Zarq.Api.Notifications;

/// <summary>The local notification platform over the device's notification service, on the channel "channel_id".</summary>
public sealed class AndroidNotify : INotify
{
    public const string ChannelId = "channel_id";

    private bool _subscribed;

    public IEnumerator Init(Action? callback)
    {
        NotificationPermissionRequest request = LocalNotificationCenter.RequestPermission();
        while (request.Status == NotificationPermissionStatus.RequestPending) yield return null;
        // Whatever the answer: the platform decides later whether a notification shows.
        if (!LocalNotificationCenter.Initialize()) Logs.LogError("[Notifications] AndroidNotificationCenter failed to Init!");
        LocalNotificationCenter.RegisterNotificationChannel(new NotificationChannel(ChannelId, "Default Channel", 4, "Generic notifications"));
        // The event outlives this object, so the flag keeps a second Init from adding the handler
        // again and logging each notification twice.
        if (!_subscribed)
        {
            LocalNotificationCenter.OnNotificationReceived += OnNotiReceived;
            _subscribed = true;
        }
        callback?.Invoke();
    }

    // On the service's thread: a log line only.
    private static void OnNotiReceived(ReceivedNotification n) =>
        Logs.Log(string.Format(CultureInfo.InvariantCulture, "[Notifications] OnNotiReceived id={0}, title={1}, body={2}", n.Id, n.Title, n.Text));

    public void SendNoti(string title, string body, TimeSpan waiting, TimeSpan repeat)
    {
        Logs.Log(string.Format(CultureInfo.InvariantCulture, "[Notifications] Schedule after {0}s, repeat={1}s, title={2}",
            waiting.TotalSeconds, repeat.TotalSeconds, title));
        // The delay becomes a clock time: two hours requested at 10:00 gives 12:00. A zero or
        // negative repeat becomes null, meaning the notification fires once.
        var notification = new LocalNotification
        {
            Title = title,
            Text = body,
            FireTime = WallClock.Now + waiting,
            RepeatInterval = repeat.TotalMilliseconds > 0 ? repeat : null,
        };
        LocalNotificationCenter.SendNotification(notification, ChannelId);
    }

    public void CancelAll() => LocalNotificationCenter.CancelAllNotifications();

    public void Dispose()
    {
        // Does nothing if Init never got as far as subscribing, or on a second call.
        if (!_subscribed) return;
        LocalNotificationCenter.OnNotificationReceived -= OnNotiReceived;
        _subscribed = false;
    }
}

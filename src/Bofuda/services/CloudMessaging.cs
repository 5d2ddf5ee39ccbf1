using Engine;
using Kits.Messaging;
using Zarq.Api.Notifications;

namespace Zarq.Api.ZarqFirebase;

/// <summary>
/// Cloud messaging; started at boot and kept across scenes. It keeps the device's registration
/// token in the profile and shows each message received while the app runs as an immediate
/// local notification.
/// </summary>
public sealed class CloudMessaging : SingletonBehaviourDontDestroy<CloudMessaging>
{
    protected override void OnAwake() => ZarqFirebaseCore.InitModule(Subscribe);

    private void Subscribe()
    {
        CloudMessagingService.TokenReceived += OnTokenReceived;
        CloudMessagingService.MessageReceived += OnMessageReceived;
    }

    protected override void OnDestroy()
    {
        CloudMessagingService.TokenReceived -= OnTokenReceived;
        CloudMessagingService.MessageReceived -= OnMessageReceived;
        base.OnDestroy();
    }

    // The service's thread: log, and hand the rest to the main thread.
    private static void OnTokenReceived(string token)
    {
        Logs.Log("[FIREBASE] Received Registration Token");
        Excutor.Schedule(StoreToken, token);
    }

    private static void StoreToken(string token) => UserData.FCMToken = token;

    private static void OnMessageReceived(RemoteMessage message)
    {
        string title = message.Notification?.Title ?? "";
        string body = message.Notification?.Body ?? "";
        Debug.Log("[FIREBASE] Received a new message from: " + message.From + ", title=" + title + ", body=" + body);
        var info = new NotifyInfo { title = title, contents = new List<string> { body } };
        Excutor.Schedule(Show, info);
    }

    // A message that comes before the notification service is ready waits for it rather than being lost.
    private static void Show(NotifyInfo info) => PushNotifications.Instance?.SendNotiWhenReady(info);
}

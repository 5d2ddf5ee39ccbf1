using Engine;

namespace Kits.Notifications;

/// <summary>Fires due notifications, answers the permission prompt and retries the file, once a frame on the main thread.</summary>
public sealed class LocalNotificationPump : Behaviour
{
    protected override void Update() => LocalNotificationCenter.Pump();
}

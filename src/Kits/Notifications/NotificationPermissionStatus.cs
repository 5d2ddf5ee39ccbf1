namespace Kits.Notifications;

/// <summary>Where the notification permission request stands.</summary>
public enum NotificationPermissionStatus
{
    NotRequested = 0,
    RequestPending = 1,
    Allowed = 2,
    Denied = 3,
}

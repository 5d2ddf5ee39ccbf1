namespace Kits.Notifications;

/// <summary>
/// The answer to a permission request: pending until the player has answered the prompt (the
/// "permissionDelayMs" knob stands for the time that takes), then allowed or denied.
/// </summary>
public sealed class NotificationPermissionRequest
{
    private volatile NotificationPermissionStatus _status = NotificationPermissionStatus.RequestPending;

    internal NotificationPermissionRequest(double answerAt, bool granted)
    {
        AnswerAt = answerAt;
        Granted = granted;
    }

    internal double AnswerAt { get; }
    internal bool Granted { get; }

    public NotificationPermissionStatus Status => _status;

    internal void Answer() => _status = Granted ? NotificationPermissionStatus.Allowed : NotificationPermissionStatus.Denied;
}

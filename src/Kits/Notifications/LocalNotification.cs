namespace Kits.Notifications;

/// <summary>A notification to send: title, text, when it fires (local time) and how often it repeats.</summary>
public sealed class LocalNotification
{
    public string Title { get; init; } = "";
    public string Text { get; init; } = "";
    public DateTime FireTime { get; init; }
    /// <summary>Null for a one-time notification.</summary>
    public TimeSpan? RepeatInterval { get; init; }
}

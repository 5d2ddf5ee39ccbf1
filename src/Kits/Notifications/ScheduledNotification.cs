namespace Kits.Notifications;

/// <summary>One entry of the schedule, as kept in <c>notifications.json</c>.</summary>
public sealed record ScheduledNotification(int Id, string ChannelId, string Title, string Text, DateTime FireTime, TimeSpan? RepeatInterval);

namespace Kits.Notifications;

/// <summary>A notification that fired while the app was running.</summary>
public readonly record struct ReceivedNotification(int Id, string Title, string Text);

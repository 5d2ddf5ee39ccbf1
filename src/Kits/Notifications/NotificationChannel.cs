namespace Kits.Notifications;

/// <summary>A channel notifications are sent on: id, name shown to the player, importance (0–4), description.</summary>
public sealed record NotificationChannel(string Id, string Name, int Importance, string Description);

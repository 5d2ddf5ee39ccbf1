namespace Kits.Messaging;

/// <summary>The notification part of a message: what the system would show.</summary>
public sealed record RemoteNotification(string Title, string Body);

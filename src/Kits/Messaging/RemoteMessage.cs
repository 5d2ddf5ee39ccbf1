namespace Kits.Messaging;

/// <summary>A message from the cloud: who sent it, its id, an optional notification part and its data pairs.</summary>
public sealed record RemoteMessage(string From, string MessageId, RemoteNotification? Notification, IReadOnlyDictionary<string, string> Data);

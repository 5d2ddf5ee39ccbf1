namespace Kits.Remote;

/// <summary>One key's value as the service holds it: always text.</summary>
public readonly record struct RemoteConfigValue(string StringValue, RemoteValueSource Source);

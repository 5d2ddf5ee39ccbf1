namespace Kits.Remote;

/// <summary>Where a value read from the remote configuration service came from.</summary>
public enum RemoteValueSource
{
    /// <summary>Neither fetched nor given a default: the empty value.</summary>
    Static,

    /// <summary>The in-app default handed to the service.</summary>
    Default,

    /// <summary>An activated value from the server.</summary>
    Remote,
}

namespace Kits.Remote;

/// <summary>How a fetch of the remote configuration ended.</summary>
public enum RemoteFetchStatus
{
    /// <summary>The values were fetched and are now the activated ones.</summary>
    Success,

    /// <summary>The server answered with an error or unreadable values; the activated values are kept.</summary>
    Failure,

    /// <summary>No answer (no network, or the server timed out); the activated values are kept.</summary>
    Unreachable,
}

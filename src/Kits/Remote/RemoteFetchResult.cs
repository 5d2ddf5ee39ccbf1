namespace Kits.Remote;

/// <summary>The end of one fetch-and-activate: its status and, when it failed, why.</summary>
public readonly record struct RemoteFetchResult(RemoteFetchStatus Status, string Error)
{
    public bool Succeeded => Status == RemoteFetchStatus.Success;
}

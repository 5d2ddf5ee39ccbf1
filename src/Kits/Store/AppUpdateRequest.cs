using Engine;

namespace Kits.Store;

/// <summary>A started update: done once downloaded, failed or cancelled. Read on the main thread.</summary>
public sealed class AppUpdateRequest : CustomYieldInstruction
{
    internal AppUpdateRequest() { }

    public AppUpdateStatus Status { get; internal set; } = AppUpdateStatus.Pending;

    public AppUpdateErrorCode Error { get; internal set; } = AppUpdateErrorCode.NoError;

    /// <summary>0 to 1 while downloading.</summary>
    public float DownloadProgress { get; internal set; }

    public bool IsDone => Status is AppUpdateStatus.Downloaded or AppUpdateStatus.Failed or AppUpdateStatus.Canceled;

    public override bool keepWaiting => !IsDone;
}

/*
 * Carries the store's answer from GetAppUpdateInfo to StartUpdate, which accepts it only as
 * UpdateAvailable and remembers its version code.
 */
namespace Kits.Store;

/// <summary>What the store offers for this app.</summary>
public sealed class AppUpdateInfo
{
    internal AppUpdateInfo(UpdateAvailability availability, int availableVersionCode)
    {
        UpdateAvailability = availability;
        AvailableVersionCode = availableVersionCode;
    }

    public UpdateAvailability UpdateAvailability { get; }

    public int AvailableVersionCode { get; }
}

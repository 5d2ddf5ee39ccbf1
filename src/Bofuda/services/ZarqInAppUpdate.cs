using System.Collections;
using Kits.Store;

namespace Zarq;

/// <summary>
/// The in-app update check; started at boot and kept across scenes. When the store offers a
/// build newer than this one, a flexible update runs: the player keeps playing while it downloads,
/// then the store installs it and restarts the app.
/// </summary>
public sealed class ZarqInAppUpdate : SingletonBehaviourDontDestroy<ZarqInAppUpdate>
{
    public const string FailedNotice = "Somethings wrong! Try again.";

    [NonSerialized] private AppUpdateManager? appUpdateManager;

    protected override void OnAwake()
    {
        appUpdateManager = new AppUpdateManager();
        StartCoroutine(CheckForUpdate());
    }

    private IEnumerator CheckForUpdate()
    {
        AppUpdateManager manager = appUpdateManager!;
        StoreOperation<AppUpdateInfo, AppUpdateErrorCode> info = manager.GetAppUpdateInfo();
        yield return info;
        int running = BootstrapConfig.Instance?.VersionCode ?? 0;
        if (info.IsSuccessful && info.GetResult() is { } result
            && result.UpdateAvailability == UpdateAvailability.UpdateAvailable && result.AvailableVersionCode > running)
            yield return StartFlexibleUpdate(result);
    }

    private IEnumerator StartFlexibleUpdate(AppUpdateInfo info)
    {
        AppUpdateManager manager = appUpdateManager!;
        AppUpdateRequest request = manager.StartUpdate(info, AppUpdateOptions.FlexibleAppUpdateOptions());
        while (!request.IsDone) yield return null;
        // A completed install restarts the app, so this wait returns only when it did not happen.
        StoreOperation<VoidResult, AppUpdateErrorCode> complete = manager.CompleteUpdate();
        yield return complete;
        NoticeText.Instance?.ShowNotice(FailedNotice);
        Tracking.LogException(nameof(ZarqInAppUpdate), nameof(StartFlexibleUpdate), complete.Error.ToString());
    }
}

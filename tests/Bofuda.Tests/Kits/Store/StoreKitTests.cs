/*
 * Tests the store kit's two services, the review panel and the in-app update, as they run without
 * a window. Each call returns an operation that finishes later, through work on a KitWorker thread
 * and frames of the host. The Run helper drives both in turn, after which the tests read the
 * result or error code. No user can answer a panel here, so the panels have to close by
 * themselves.
 */
using Engine;
using Engine.Testing;
using Kits.Config;
using Kits.Store;
using Kits.Threading;

namespace Bofuda.Tests.Kits.Store;

public sealed class StoreKitTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private readonly CapturedLog _log = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Lets the worker finish before each frame, so that an answer posted by the worker is there
    /// for that frame to pick up. Work started by one frame is waited for before the next.
    /// </summary>
    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Assert.True(KitWorker.WaitIdle(Signals.Timeout));
            _host.Step();
        }
    }

    [Fact]
    public void Wrong_store_knobs_are_reported_with_file_line_and_field_and_keep_their_defaults()
    {
        File.WriteAllText(Path.Combine(_host.DataDirectory, KitSettings.FileName), """
            {
              "storeReview": {
                "latencyMs": -5,
                "requestError": "sometimes",
                "autoAnswer": "maybe"
              },
              "inAppUpdate": {
                "availableVersionCode": "two",
                "downloadSeconds": 1.5,
                "completeError": "errorUnknown",
                "restart": 1,
                "colour": "red"
              }
            }
            """);
        // Reading the two Settings properties loads their sections, so the errors exist only after
        // these lines.
        ReviewKitSettings review = ReviewManager.Settings;
        UpdateKitSettings update = AppUpdateManager.Settings;
        Assert.Equal((300, ReviewErrorCode.NoError, ""), (review.LatencyMs, review.RequestError, review.AutoAnswer));
        // The valid knobs between the wrong ones, 1.5 and errorUnknown, keep their values from the
        // file.
        Assert.Equal((0, 1.5, AppUpdateErrorCode.ErrorUnknown, true), (update.AvailableVersionCode, update.DownloadSeconds, update.CompleteError, update.Restart));
        string file = KitSettings.FilePath;
        string[] errors = _log.Errors();
        Assert.Contains($"[Kits] {file}: line 3, field storeReview.latencyMs: expected a whole number from 0 to 600000, found -5; the default 300 is used.", errors);
        Assert.Contains(errors, e => e.StartsWith($"[Kits] {file}: line 4, field storeReview.requestError: expected one of \"noError\"", StringComparison.Ordinal));
        Assert.Contains($"[Kits] {file}: line 5, field storeReview.autoAnswer: expected \"submit\", \"dismiss\", \"ask\" or \"\", found \"maybe\"; the default \"\" is used.", errors);
        Assert.Contains($"[Kits] {file}: line 8, field inAppUpdate.availableVersionCode: expected a whole number from 0 to 2147483647, found \"two\"; the default 0 is used.", errors);
        Assert.Contains($"[Kits] {file}: line 11, field inAppUpdate.restart: expected true or false, found 1; the default true is used.", errors);
        Assert.Contains($"[Kits] {file}: line 12, field inAppUpdate.colour: not a knob of this kit; ignored.", errors);
        Assert.Equal(6, errors.Length);
    }

    [Fact]
    public void A_granted_flow_launches_once_and_without_a_network_the_store_is_not_found()
    {
        ReviewManager.Settings.LatencyMs = 0;
        var manager = new ReviewManager();
        StoreOperation<ReviewInfo, ReviewErrorCode> request = manager.RequestReviewFlow();
        Assert.True(KitWorker.WaitIdle(Signals.Timeout));
        // The request is done as soon as the worker is idle, with no frame stepped, unlike the
        // launch below, which shows a panel and needs frames.
        Assert.True(request.IsSuccessful);
        ReviewInfo info = request.GetResult()!;

        // Without a window nobody can answer the panel: it closes by itself, so nothing waits.
        StoreOperation<VoidResult, ReviewErrorCode> launch = manager.LaunchReviewFlow(info);
        Run(3);
        Assert.True(launch.IsSuccessful);
        Assert.Null(ReviewDialog.Showing);
        Assert.False(File.Exists(ReviewManager.FilePath)); // dismissed: no rating kept

        // A ReviewInfo is good for one launch. Using it again gives InvalidRequest, so a caller
        // has to request a new flow each time.
        StoreOperation<VoidResult, ReviewErrorCode> again = manager.LaunchReviewFlow(info);
        Run(2);
        Assert.Equal(ReviewErrorCode.InvalidRequest, again.Error);

        _host.NetworkReachable = false;
        StoreOperation<ReviewInfo, ReviewErrorCode> offline = manager.RequestReviewFlow();
        Run(2);
        Assert.Equal(ReviewErrorCode.StoreNotFound, offline.Error);
        // A failed operation gives null as its result, so callers must check the error before they
        // use it.
        Assert.Null(offline.GetResult());
    }

    [Fact]
    public void The_update_panel_declines_by_itself_without_a_window_and_a_torn_install_record_is_reported()
    {
        AppUpdateManager.Settings.LatencyMs = 0;
        // The default of 0 means no update is on offer. Any version above the installed one makes
        // the service report an update.
        AppUpdateManager.Settings.AvailableVersionCode = 7;
        var manager = new AppUpdateManager();
        StoreOperation<AppUpdateInfo, AppUpdateErrorCode> info = manager.GetAppUpdateInfo();
        Run(2);
        Assert.Equal((UpdateAvailability.UpdateAvailable, 7), (info.GetResult()!.UpdateAvailability, info.GetResult()!.AvailableVersionCode));
        AppUpdateRequest request = manager.StartUpdate(info.GetResult(), AppUpdateOptions.FlexibleAppUpdateOptions());
        Run(2);
        // A panel that closes unanswered counts as a refusal by the user, so the request ends as
        // cancelled and not as failed.
        Assert.Equal((AppUpdateStatus.Canceled, AppUpdateErrorCode.ErrorUserCanceled), (request.Status, request.Error));
        Assert.Null(UpdateDialog.Showing);

        // The record breaks off where the number should be. Reading it must give version 0 and an
        // error that names the file, not an exception.
        File.WriteAllText(AppUpdateManager.FilePath, "{ \"installedVersionCode\": ");
        Assert.Equal(0, AppUpdateManager.InstalledVersionCode);
        Assert.Contains(_log.Errors(), e => e.StartsWith("[Kits.Store] " + AppUpdateManager.FilePath + ": unreadable", StringComparison.Ordinal));
    }
}

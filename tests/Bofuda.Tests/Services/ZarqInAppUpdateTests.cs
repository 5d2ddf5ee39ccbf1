/*
 * Runs the in-app update flow against the simulated store, from the version check through the
 * offer to a restart or a failure notice. The constructor starts the host, sets the store's timing
 * and preloads Excutor; a test then fills in AppUpdateManager.Settings and only afterwards starts
 * ZarqInAppUpdate with Preload, which acts on those settings. Run moves time on, and the outcome
 * is read from UpdateDialog.Showing, the quit flag, the captured log and the notice text. The last
 * test asks AppUpdateManager directly, without the dialog.
 */
using Bofuda.Tests.Kits;
using Engine;
using Engine.Testing;
using Kits.Store;
using Kits.Threading;
using Zarq;

namespace Bofuda.Tests.Services;

public sealed class ZarqInAppUpdateTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private readonly CapturedLog _log = new();

    public ZarqInAppUpdateTests()
    {
        UpdateKitSettings s = AppUpdateManager.Settings;
        s.LatencyMs = 0;
        s.DownloadSeconds = 2;
        s.AutoAnswer = "ask";
        Excutor.Instance!.Preload();
    }

    public void Dispose() => _host.Dispose();

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Background work has to finish before the frame that picks it up, or the frame counts
            // below would depend on thread timing. A worker that stays busy fails the test at the
            // timeout.
            Assert.True(KitWorker.WaitIdle(Signals.Timeout));
            _host.Step();
        }
    }

    private const string Failed = "[Tracking][ZarqInAppUpdate.StartFlexibleUpdate] Exception: ";

    [Theory]
    // store's version code (the running build is 1), what the player answers, what the store does
    [InlineData(0, "", AppUpdateErrorCode.NoError, "no offer")]
    [InlineData(1, "", AppUpdateErrorCode.NoError, "no offer")] // the same build as the running one
    [InlineData(2, "info:ErrorApiNotAvailable", AppUpdateErrorCode.NoError, "no offer")]
    [InlineData(2, "offline", AppUpdateErrorCode.NoError, "no offer")]
    [InlineData(2, "accept", AppUpdateErrorCode.NoError, "restart")]
    [InlineData(2, "accept", AppUpdateErrorCode.ErrorUnknown, "notice ErrorUnknown")]
    [InlineData(2, "accept:download ErrorNoNetwork", AppUpdateErrorCode.NoError, "notice ErrorDownloadNotPresent")]
    [InlineData(2, "decline", AppUpdateErrorCode.NoError, "notice ErrorDownloadNotPresent")]
    public void The_update_check_offers_only_a_newer_build_and_reports_a_failed_install(int storeCode, string answer, AppUpdateErrorCode complete, string outcome)
    {
        UpdateKitSettings s = AppUpdateManager.Settings;
        s.AvailableVersionCode = storeCode;
        s.CompleteError = complete;
        // "info:ErrorApiNotAvailable"[5..] leaves the enum name; a misspelt name makes Parse
        // throw, so a bad row cannot pass.
        if (answer.StartsWith("info:", StringComparison.Ordinal)) s.InfoError = Enum.Parse<AppUpdateErrorCode>(answer[5..]);
        if (answer.Contains("download ", StringComparison.Ordinal)) s.DownloadError = Enum.Parse<AppUpdateErrorCode>(answer.Split(' ')[1]);
        if (answer == "offline") _host.NetworkReachable = false;

        ZarqInAppUpdate.Instance!.Preload();
        Run(5);
        if (outcome == "no offer")
        {
            // About 3.4 s in all at 60 frames a second, so an offer that came late would still be
            // seen.
            Run(200);
            Assert.Null(UpdateDialog.Showing);
            Assert.Empty(_log.Errors());
            Assert.False(Application.quitRequested);
            return;
        }
        UpdateDialog dialog = Assert.IsType<UpdateDialog>(UpdateDialog.Showing);
        Assert.True(dialog.Offering);
        if (answer.StartsWith("accept", StringComparison.Ordinal))
        {
            dialog.Accept();
            // 60 frames are 1 s, half of the 2 s download.
            Run(60);
            Assert.Empty(_log.Errors()); // the game plays on while it downloads
        }
        else dialog.Decline();
        // 240 more frames are 4 s, enough for the rest of the download and the install that
        // follows.
        Run(120 + 120);

        if (outcome == "restart")
        {
            Assert.True(Application.quitRequested);
            Assert.Equal(2, AppUpdateManager.InstalledVersionCode);
            Assert.Empty(_log.Errors());
            return;
        }
        Assert.False(Application.quitRequested);
        // Comparing with a one-item list also proves that the failure is logged once. "notice
        // ErrorUnknown" gives "ErrorUnknown" after the prefix.
        Assert.Equal([Failed + outcome["notice ".Length..]], _log.Errors());
        Assert.Equal(ZarqInAppUpdate.FailedNotice, NoticeText.Instance!.noticeText!.text);
    }

    [Fact]
    public void An_installed_update_is_not_offered_again()
    {
        // Build 3 is recorded as installed before the manager is asked, so the store's build 3 is
        // not newer.
        File.WriteAllText(AppUpdateManager.FilePath, """{ "installedVersionCode": 3 }""");
        AppUpdateManager.Settings.AvailableVersionCode = 3;
        StoreOperation<AppUpdateInfo, AppUpdateErrorCode> info = new AppUpdateManager().GetAppUpdateInfo();
        Run(2);
        Assert.True(info.IsSuccessful);
        Assert.Equal(UpdateAvailability.UpdateNotAvailable, info.GetResult()!.UpdateAvailability);
    }
}

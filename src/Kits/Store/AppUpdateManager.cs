/*
 * Plays the store's side of an in-app update, with delays and errors taken from the settings. A
 * caller asks with GetAppUpdateInfo, hands the info to StartUpdate, waits until the request is
 * done and then calls CompleteUpdate. The instance remembers the started request and its version
 * code, so CompleteUpdate has to be called on the one that started it. Delayed answers go through
 * KitWorker, panels through StoreCanvas.Post. The installed code is kept in a file, and the next
 * GetAppUpdateInfo compares the offer with it.
 */
using System.Text.Json;
using Engine;
using Kits.Config;
using Kits.Threading;

namespace Kits.Store;

/// <summary>
/// The store's in-app update service. The store's offer comes from the "inAppUpdate" section of
/// <c>kits.json</c>; a flexible update asks the player in a panel over the game, downloads while
/// the game goes on, and completing it installs the build (kept in
/// <c>&lt;data-dir&gt;/store-update.json</c>) and restarts the game, which here means it quits.
/// </summary>
public sealed class AppUpdateManager
{
    public const string Channel = "store-update";
    public const string FileName = "store-update.json";

    /// <summary>
    /// The last accepted request; refused ones are not stored, so they cannot disturb a running
    /// update.
    /// </summary>
    private AppUpdateRequest? _started;
    private int _startedCode;

    public static UpdateKitSettings Settings => KitSettings.Get<UpdateKitSettings>();

    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>The version code the last completed update installed; 0 when none did.</summary>
    public static int InstalledVersionCode
    {
        get
        {
            // The file is read again on each call. A missing file gives 0 silently; a bad one is
            // logged and gives 0 too. A value of 1.5 makes TryGetInt32 return false, while a
            // quoted "7" makes it throw InvalidOperationException, which is caught below.
            try
            {
                if (!File.Exists(FilePath)) return 0;
                using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
                if (doc.RootElement.TryGetProperty("installedVersionCode", out JsonElement v) && v.TryGetInt32(out int code)) return code;
                Debug.LogError("[Kits.Store] " + FilePath + ": field installedVersionCode: expected a whole number; no installed update is assumed.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
            {
                Debug.LogError("[Kits.Store] " + FilePath + ": unreadable (" + e.Message + "); no installed update is assumed.");
            }
            return 0;
        }
    }

    /// <summary>Asks what the store offers; answers on a worker thread.</summary>
    public StoreOperation<AppUpdateInfo, AppUpdateErrorCode> GetAppUpdateInfo()
    {
        UpdateKitSettings s = Settings;
        var op = new StoreOperation<AppUpdateInfo, AppUpdateErrorCode>();
        bool offline = Application.internetReachability == NetworkReachability.NotReachable;
        // Reachability and the installed code are taken at the time of asking, so changes during
        // the latency do not alter the answer.
        int installed = InstalledVersionCode;
        KitWorker.Post(Channel, s.LatencyMs, () =>
        {
            AppUpdateErrorCode error = offline ? AppUpdateErrorCode.ErrorNoNetwork : s.InfoError;
            if (error != AppUpdateErrorCode.NoError)
            {
                op.Complete(null, error);
                return;
            }
            int code = s.AvailableVersionCode;
            // Only a newer build counts: with 12 installed, an offer of 13 is available, while 12
            // is not.
            var availability = code > 0 && code > installed ? UpdateAvailability.UpdateAvailable : UpdateAvailability.UpdateNotAvailable;
            op.Complete(new AppUpdateInfo(availability, code), AppUpdateErrorCode.NoError);
        });
        return op;
    }

    /// <summary>Starts an offered update: the player is asked, then it downloads. Main thread.</summary>
    public AppUpdateRequest StartUpdate(AppUpdateInfo? info, AppUpdateOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var request = new AppUpdateRequest();
        if (info is null || info.UpdateAvailability != UpdateAvailability.UpdateAvailable)
        {
            // The request is returned already failed, so a coroutine yielding on it does not wait;
            // callers must check Error.
            Fail(request, AppUpdateErrorCode.ErrorUpdateUnavailable);
            return request;
        }
        // IsDone covers Downloaded, Failed and Canceled, so a request in one of those states is
        // replaced by the new one.
        if (_started is { IsDone: false })
        {
            Fail(request, AppUpdateErrorCode.ErrorUpdateInProgress);
            return request;
        }
        _started = request;
        _startedCode = info.AvailableVersionCode;
        UpdateKitSettings s = Settings;
        StoreCanvas.Get();
        StoreCanvas.Post(() => UpdateDialog.Offer(request, info.AvailableVersionCode, s));
        return request;
    }

    /// <summary>Installs the downloaded update; on success the game restarts and the operation never ends.</summary>
    public StoreOperation<VoidResult, AppUpdateErrorCode> CompleteUpdate()
    {
        UpdateKitSettings s = Settings;
        var op = new StoreOperation<VoidResult, AppUpdateErrorCode>();
        // The pattern also fails when nothing was started. A configured CompleteError leaves the
        // request Downloaded, so completing can be tried again.
        AppUpdateErrorCode error = _started is not { Status: AppUpdateStatus.Downloaded } ? AppUpdateErrorCode.ErrorDownloadNotPresent : s.CompleteError;
        if (error != AppUpdateErrorCode.NoError)
        {
            KitWorker.Post(Channel, s.LatencyMs, () => op.Complete(null, error));
            return op;
        }
        AppUpdateRequest request = _started!;
        // Leaving Downloaded here makes a second CompleteUpdate end with ErrorDownloadNotPresent
        // instead of installing twice.
        request.Status = AppUpdateStatus.Installing;
        int code = _startedCode;
        StoreCanvas.Get();
        StoreCanvas.Post(() => UpdateDialog.Install(code, () =>
        {
            request.Status = AppUpdateStatus.Installed;
            // Saved before quitting, so the next run sees this code as installed. A failed save is
            // only logged and the update carries on.
            Keep(code);
            if (s.Restart)
            {
                Debug.LogWarning("[Kits.Store] update to version code " + code + " installed; the game quits to restart");
                Application.Quit();
            }
            else KitWorker.Post(Channel, 0, () => op.Complete(VoidResult.Value, AppUpdateErrorCode.NoError));
        }));
        return op;
    }

    private static void Fail(AppUpdateRequest request, AppUpdateErrorCode error)
    {
        // Error is set before Status, because Status is what turns IsDone true.
        request.Error = error;
        request.Status = AppUpdateStatus.Failed;
    }

    private static void Keep(int code)
    {
        // Writing to a temporary file and renaming it keeps the previous file whole if the write
        // fails. The field name must match the one InstalledVersionCode reads.
        string path = FilePath, tmp = path + ".tmp";
        try
        {
            File.WriteAllText(tmp, "{ \"installedVersionCode\": " + code + " }\n");
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("[Kits.Store] " + path + ": the installed version could not be saved: " + e.Message);
        }
    }
}

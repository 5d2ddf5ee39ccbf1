using System.Globalization;
using System.Text.Json;
using Engine;
using Kits.Config;
using Kits.Threading;

namespace Kits.Store;

/// <summary>
/// The store's review service: a granted flow launches the store's rating panel over the game.
/// Like the real service it never says whether the player rated: a launch succeeds once the
/// panel is closed, whatever was tapped. Ratings given are appended to
/// <c>&lt;data-dir&gt;/store-reviews.jsonl</c>.
/// </summary>
public sealed class ReviewManager
{
    public const string Channel = "store-review";
    public const string FileName = "store-reviews.jsonl";

    public static ReviewKitSettings Settings => KitSettings.Get<ReviewKitSettings>();

    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>Asks the store for a review flow; answers on a worker thread.</summary>
    public StoreOperation<ReviewInfo, ReviewErrorCode> RequestReviewFlow()
    {
        ReviewKitSettings s = Settings;
        var op = new StoreOperation<ReviewInfo, ReviewErrorCode>();
        ReviewErrorCode error = Application.internetReachability == NetworkReachability.NotReachable ? ReviewErrorCode.StoreNotFound : s.RequestError;
        KitWorker.Post(Channel, s.LatencyMs, () => op.Complete(error == ReviewErrorCode.NoError ? new ReviewInfo() : null, error));
        return op;
    }

    /// <summary>Shows the store's rating panel for a granted flow; done when the panel closes. Main thread.</summary>
    public StoreOperation<VoidResult, ReviewErrorCode> LaunchReviewFlow(ReviewInfo? info)
    {
        ReviewKitSettings s = Settings;
        var op = new StoreOperation<VoidResult, ReviewErrorCode>();
        ReviewErrorCode error = info is null || info.Used ? ReviewErrorCode.InvalidRequest : s.LaunchError;
        if (error != ReviewErrorCode.NoError)
        {
            KitWorker.Post(Channel, s.LatencyMs, () => op.Complete(null, error));
            return op;
        }
        info!.Used = true;
        StoreCanvas.Get();
        StoreCanvas.Post(() => ReviewDialog.Open(s.EffectiveAutoAnswer, stars =>
        {
            if (stars > 0) Keep(stars);
            KitWorker.Post(Channel, 0, () => op.Complete(VoidResult.Value, ReviewErrorCode.NoError));
        }));
        return op;
    }

    private static void Keep(int stars)
    {
        string line = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["stars"] = stars,
            ["at"] = WallClock.Now.ToString("o", CultureInfo.InvariantCulture),
            ["version"] = Application.version,
        });
        try
        {
            File.AppendAllText(FilePath, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("[Kits.Store] " + FilePath + ": the rating could not be saved: " + e.Message);
        }
        Debug.Log("[Kits.Store] rated " + stars.ToString(CultureInfo.InvariantCulture) + " stars");
    }
}

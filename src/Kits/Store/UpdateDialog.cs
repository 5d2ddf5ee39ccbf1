/*
 * Runs the update panel in two separate uses. Offer shows the choice for a request; Accept starts
 * the download timer, and Update advances the bar, writes progress to the request and finally sets
 * its outcome. Install skips the choice, runs the same bar for a fixed time and then calls back.
 * The request is the only channel to the caller in the first use, its Status deciding which steps
 * are still allowed. Every panel ends in Close.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Tweening;
using Engine.UI;

namespace Kits.Store;

/// <summary>
/// The store's update panel: the offer ("NO THANKS" / "UPDATE"), then the download's progress,
/// and later the install before the restart. Times run on the engine's real-time clock.
/// </summary>
public sealed class UpdateDialog : Behaviour
{
    private const double InstallSeconds = 1.5;
    private const float BarWidth = 720f, BarHeight = 56f;

    private AppUpdateRequest? _request;
    private UpdateKitSettings? _settings;
    private GameObject? _offer;
    private GameObject? _progress;
    private Image? _bar;
    private Text? _percent;
    /// <summary>
    /// Real time at which the bar began to fill; negative while no timer runs, which makes Update
    /// do nothing.
    /// </summary>
    private double _started = -1;
    /// <summary>
    /// Set only by Install; its presence tells Update to use the install time and to call back at
    /// the end.
    /// </summary>
    private Action? _installed;

    static UpdateDialog() => ProcessState.RegisterReset(static () => Showing = null);

    /// <summary>The panel on screen, if any.</summary>
    public static UpdateDialog? Showing { get; private set; }

    /// <summary>Whether the offer is still waiting for the player.</summary>
    public bool Offering => _offer != null && _offer.activeSelf;

    internal static void Offer(AppUpdateRequest request, int versionCode, UpdateKitSettings settings)
    {
        string auto = settings.EffectiveAutoAnswer;
        // An automatic refusal settles the request at once, without building a panel.
        if (auto == "decline")
        {
            Cancel(request);
            return;
        }
        UpdateDialog dialog = Build(out Image card);
        dialog._request = request;
        dialog._settings = settings;
        RectTransform offer = StoreLook.Rect("Offer", card.transform, Vector2.Zero, new Vector2(900f, 900f));
        dialog._offer = offer.gameObject;
        StoreLook.AppIcon(offer, new Vector2(0f, 290f));
        StoreLook.Label("Title", offer, "Update available", 64, StoreLook.Ink, new Vector2(0f, 130f), new Vector2(840f, 90f));
        StoreLook.Label("Body", offer, "Version " + versionCode.ToString(CultureInfo.InvariantCulture) + " is ready.\nKeep playing while it downloads.", 40,
            StoreLook.Grey, new Vector2(0f, 10f), new Vector2(800f, 130f));
        StoreLook.Button("NoThanks", offer, "NO THANKS", StoreLook.Grey, new Vector2(-200f, -250f), new Vector2(360f, 150f), dialog.Decline);
        StoreLook.Button("Update", offer, "UPDATE", StoreLook.Green, new Vector2(200f, -250f), new Vector2(360f, 150f), dialog.Accept);
        dialog.BuildProgress(card.transform, "Downloading update…");
        // Must follow BuildProgress, because Accept hides the offer and shows the progress group
        // built there.
        if (auto == "accept") dialog.Accept();
    }

    internal static void Install(int versionCode, Action installed)
    {
        UpdateDialog dialog = Build(out Image card);
        dialog.BuildProgress(card.transform, "Installing version " + versionCode.ToString(CultureInfo.InvariantCulture) + "…\nThe game restarts.");
        dialog._progress!.SetActive(true);
        // No request is set here, so the download branches in Update are skipped.
        dialog._installed = installed;
        dialog._started = Time.realtimeSinceStartupAsDouble;
    }

    private static UpdateDialog Build(out Image card)
    {
        RectTransform root = StoreLook.Backdrop("UpdateDialog");
        card = StoreLook.CardPanel(root, new Vector2(900f, 900f));
        var dialog = root.gameObject.AddComponent<UpdateDialog>();
        root.localScale = new Vector3(0.85f, 0.85f, 1f);
        // Unscaled, so the panel still pops in when the game has set its time scale to zero.
        root.AnimateScale(1f, 0.25f).Eased(Easing.OutBack).Unscaled();
        Showing = dialog;
        return dialog;
    }

    private void BuildProgress(Transform card, string caption)
    {
        RectTransform progress = StoreLook.Rect("Progress", card, Vector2.Zero, new Vector2(900f, 900f));
        _progress = progress.gameObject;
        StoreLook.AppIcon(progress, new Vector2(0f, 250f));
        StoreLook.Label("Caption", progress, caption, 48, StoreLook.Ink, new Vector2(0f, 40f), new Vector2(820f, 150f));
        StoreLook.Rounded("Track", progress, new Vector2(0f, -130f), new Vector2(BarWidth, BarHeight), StoreLook.StarOff, 28);
        // The bar grows from the left end of its track, keeping its round ends.
        _bar = StoreLook.Rounded("Bar", progress, new Vector2(-BarWidth * 0.5f, -130f), new Vector2(BarHeight, BarHeight), StoreLook.Green, 28);
        // With the pivot on the left end, x = -360 is the track's left edge and added width
        // extends only to the right.
        _bar.rectTransform.pivot = new Vector2(0f, 0.5f);
        _percent = StoreLook.Label("Percent", progress, "0%", 40, StoreLook.Grey, new Vector2(0f, -220f), new Vector2(400f, 60f));
        _progress.SetActive(false);
    }

    public void Accept()
    {
        // Only a pending request can be accepted, so a second tap can't restart the timer and a
        // tap after a refusal does nothing.
        if (_request is not { Status: AppUpdateStatus.Pending }) return;
        _request.Status = AppUpdateStatus.Downloading;
        if (_offer != null) _offer.SetActive(false);
        if (_progress != null) _progress.SetActive(true);
        _started = Time.realtimeSinceStartupAsDouble;
    }

    public void Decline()
    {
        if (_request is not { Status: AppUpdateStatus.Pending }) return;
        Cancel(_request);
        Close();
    }

    private static void Cancel(AppUpdateRequest request)
    {
        // The error is written before the status, so code that waits for the status to change
        // finds the error already in place.
        request.Error = AppUpdateErrorCode.ErrorUserCanceled;
        request.Status = AppUpdateStatus.Canceled;
    }

    protected override void Update()
    {
        if (_started < 0) return;
        double total = _installed is not null ? InstallSeconds : _settings?.DownloadSeconds ?? 0;
        // A duration of zero counts as finished at once, which also avoids dividing by zero.
        double t = total <= 0 ? 1 : Math.Clamp((Time.realtimeSinceStartupAsDouble - _started) / total, 0, 1);
        // The width runs from 56, a full circle, to 720; halfway it is 56 + 664 * 0.5 = 388.
        if (_bar != null) _bar.rectTransform.sizeDelta = new Vector2(BarHeight + (BarWidth - BarHeight) * (float)t, BarHeight);
        // The cast cuts off decimals, so 100% appears only when the time is really up.
        if (_percent != null) _percent.text = ((int)(t * 100)).ToString(CultureInfo.InvariantCulture) + "%";
        if (_request is { Status: AppUpdateStatus.Downloading } r) r.DownloadProgress = (float)t;
        if (t < 1) return;
        // Stops the timer before the outcome is handled, so a further Update can't deliver it
        // twice.
        _started = -1;
        if (_installed is { } installed)
        {
            _installed = null;
            installed();
            Close();
            return;
        }
        // A request that has left the Downloading state in the meantime keeps its status, and the
        // panel just closes. A configured download error shows only here, after the bar has
        // filled.
        if (_request is { Status: AppUpdateStatus.Downloading } req)
        {
            AppUpdateErrorCode error = _settings?.DownloadError ?? AppUpdateErrorCode.NoError;
            req.Error = error;
            req.Status = error == AppUpdateErrorCode.NoError ? AppUpdateStatus.Downloaded : AppUpdateStatus.Failed;
        }
        Close();
    }

    private void Close()
    {
        // Cleared only if it still points here, so closing an older panel doesn't hide a newer
        // one.
        if (Showing == this) Showing = null;
        Destroy(gameObject);
    }
}

/*
 * Simulates a mediation SDK on top of AdServer, with one Unit record per id holding all state
 * between calls. Full-screen ads go through LoadFullScreen, which stores a fill, and
 * ShowFullScreen, which uses it up. Banners and MRECs go through CreatePanel, which loads and
 * builds a panel, and then ShowPanel, HidePanel and DestroyPanel; showing may be asked for before
 * the load ends. Each load takes a new Generation number, and an answer carrying an older number
 * is dropped. Results reach listeners through the MediationAdEvents instance of the format.
 */
using Engine;
using Engine.Hosting;
using Kits.Ads.Server;
using Kits.Threading;

namespace Kits.Ads.Mediation;

/// <summary>
/// The mediation kit: one ad server behind class-wide callbacks per format, every operation
/// addressed by unit id, revenue in US dollars. Callbacks come from a worker thread on
/// <see cref="Channel"/>. A created banner or MREC loads by itself and is drawn as a panel.
/// Position codes: 1 top centre, 7 bottom centre.
/// </summary>
public static class MediationKit
{
    public const string Channel = "mediation-kit";
    public const string Version = "desk-13.0.1";
    public const int TopCenter = 1;
    public const int BottomCenter = 7;

    internal sealed class Unit
    {
        public required string Id;
        public required AdKind Kind;
        /// <summary>
        /// The loaded ad. ShowFullScreen takes it out when the ad is presented, whereas a panel
        /// keeps it while shown or hidden, because Info reads the network and revenue from it.
        /// </summary>
        public AdFill? Fill;
        public bool Loading;
        public string State = "idle";
        public AdPanel? Panel;
        /// <summary>
        /// Remembers a show request made before the panel exists; the load callback in CreatePanel
        /// acts on it. Hiding or destroying clears it, but creating the panel again does not, so a
        /// banner that was wanted comes back by itself.
        /// </summary>
        public bool ShowWanted;
        public int Position = BottomCenter;
        public float X, Y;
        public bool Custom;
        /// <summary>
        /// Number of the newest load, raised by each load and by DestroyPanel. A callback compares
        /// the number it captured with this one: if a banner load took 1 and the banner is then
        /// destroyed, the value is 2 and the late answer is ignored.
        /// </summary>
        public int Generation;
    }

    private static readonly Dictionary<string, Unit> s_units = new(StringComparer.Ordinal);

    public static readonly MediationAdEvents Interstitial = new();
    public static readonly MediationAdEvents Rewarded = new();
    public static readonly MediationAdEvents AppOpen = new();
    public static readonly MediationAdEvents Banner = new();
    public static readonly MediationAdEvents MRec = new();

    /// <summary>
    /// Registered once, when the class is first used, so that a process-state reset also clears
    /// these static fields.
    /// </summary>
    static MediationKit() => ProcessState.RegisterReset(Reset);

    public static event Action? OnSdkInitializedEvent;

    public static bool IsInitialized { get; private set; }
    public static bool VerboseLogging { get; private set; }
    public static string SdkKey { get; private set; } = "";
    public static IReadOnlyList<string> TestDevices { get; private set; } = Array.Empty<string>();

    /// <summary>Wall-clock delay of the kit's start-up, in ms.</summary>
    public static int InitDelayMs = 50;

    public static void SetTestDeviceAdvertisingIdentifiers(string[] ids) => TestDevices = ids ?? Array.Empty<string>();
    public static void SetVerboseLogging(bool enabled) => VerboseLogging = enabled;
    public static void SetSdkKey(string key) => SdkKey = key ?? "";

    public static void InitializeSdk()
    {
        AdServer.EnsurePump();
        // The flag is set before the event is raised, so a listener that checks IsInitialized
        // already sees true. Until the delay has passed it stays false, even though InitializeSdk
        // has returned.
        KitWorker.Post(Channel, InitDelayMs, () =>
        {
            IsInitialized = true;
            OnSdkInitializedEvent?.Invoke();
        });
    }

    /// <summary>
    /// A tablet has a shorter side of at least 600 dp. For example, 1200 px at 320 dpi is 1200 / 2
    /// = 600 dp and counts as a tablet, while 1080 px at 480 dpi is 360 dp and counts as a phone.
    /// </summary>
    public static bool IsTablet() => Math.Min(Screen.width, Screen.height) / ScreenDensity >= 600f;

    public static float GetScreenDensity() => ScreenDensity;

    /// <summary>
    /// Pixels per dp, with 160 dpi as 1. An unknown dpi of zero or less gives 1, which keeps the
    /// divisions by this value valid.
    /// </summary>
    private static float ScreenDensity => Screen.dpi <= 0 ? 1f : Screen.dpi / 160f;

    // ---- full-screen formats ----------------------------------------------------------------------

    public static void LoadInterstitial(string unit) => LoadFullScreen(unit, AdKind.Interstitial, Interstitial);
    public static void LoadRewardedAd(string unit) => LoadFullScreen(unit, AdKind.Rewarded, Rewarded);
    public static void LoadAppOpenAd(string unit) => LoadFullScreen(unit, AdKind.AppOpen, AppOpen);

    public static bool IsInterstitialReady(string unit) => IsReady(unit);
    public static bool IsRewardedAdReady(string unit) => IsReady(unit);
    public static bool IsAppOpenAdReady(string unit) => IsReady(unit);

    public static void ShowInterstitial(string unit, string? placement = null) => ShowFullScreen(unit, Interstitial, placement, false);
    public static void ShowRewardedAd(string unit, string? placement = null) => ShowFullScreen(unit, Rewarded, placement, true);
    public static void ShowAppOpenAd(string unit, string? placement = null) => ShowFullScreen(unit, AppOpen, placement, false);

    /// <summary>
    /// Ready means a fill is held and not yet used. An unknown or null id simply gives false, and
    /// the format is not compared.
    /// </summary>
    private static bool IsReady(string unit) => s_units.TryGetValue(unit ?? "", out Unit? u) && u.Fill is { Used: false };

    /// <summary>
    /// Finds or creates the record for an id, with null treated as "". The kind is stored only on
    /// creation, so an id keeps the kind of its first use.
    /// </summary>
    private static Unit Get(string unit, AdKind kind)
    {
        unit ??= "";
        if (!s_units.TryGetValue(unit, out Unit? u)) s_units[unit] = u = new Unit { Id = unit, Kind = kind };
        return u;
    }

    /// <summary>
    /// Reads the current fill, so it must be called before Fill is cleared; without a fill the
    /// network is "" and the revenue 0.
    /// </summary>
    private static MediationAdInfo Info(Unit u, string placement = "") =>
        new(u.Id, u.Fill?.Network ?? "", u.Fill?.PaidUsd ?? 0, "estimated", placement);

    private static void LoadFullScreen(string unit, AdKind kind, MediationAdEvents events)
    {
        Unit u = Get(unit, kind);
        // A second load during a running one is dropped without any callback; the listeners get
        // just the first load's result.
        if (u.Loading) return;
        u.Loading = true;
        u.State = "loading";
        int generation = ++u.Generation;
        AdServer.Load(kind, u.Id, false, Channel, (fill, error) =>
        {
            if (generation != u.Generation) return;
            u.Loading = false;
            // On failure Fill is left untouched, so an unused ad from an earlier load can still be
            // shown.
            if (fill is null)
            {
                u.State = "failed: " + error?.Message;
                events.LoadFailed(u.Id, ErrorOf(error));
                return;
            }
            // Loading, Fill and State are all updated before the event, so a listener may show the
            // ad or start another load from within the callback.
            u.Fill = fill;
            u.State = "ready";
            events.Loaded(u.Id, Info(u));
        });
    }

    /// <summary>
    /// Translates server errors into the kit's codes. A failed show and an already used fill both
    /// become FullscreenAdNotReady, and a missing error or unlisted code becomes Unspecified.
    /// </summary>
    private static MediationErrorInfo ErrorOf(AdServerError? e) => e is null
        ? new MediationErrorInfo(MediationErrorCode.Unspecified, "Unspecified error.")
        : new MediationErrorInfo(e.Code switch
        {
            AdServerError.NoFill => MediationErrorCode.NoFill,
            AdServerError.NetworkError => MediationErrorCode.NetworkError,
            AdServerError.ShowFailed => MediationErrorCode.FullscreenAdNotReady,
            AdServerError.AlreadyUsed => MediationErrorCode.FullscreenAdNotReady,
            _ => MediationErrorCode.Unspecified,
        }, e.Message);

    private static void ShowFullScreen(string unit, MediationAdEvents events, string? placement, bool pays)
    {
        Unit? u = s_units.GetValueOrDefault(unit ?? "");
        // With no unused fill, the caller gets a DisplayFailed event rather than an exception. The
        // info is built by hand because the unit may not exist at all.
        if (u?.Fill is null || u.Fill.Used)
        {
            string id = unit ?? "";
            var info = new MediationAdInfo(id, "", 0, "", placement ?? "");
            AdServer.Raise(false, Channel, () => events.DisplayFailed(id, new MediationErrorInfo(MediationErrorCode.FullscreenAdNotReady, "The ad is not ready."), info), false);
            return;
        }
        AdFill fill = u.Fill;
        // The info is captured before Fill is cleared, since the callbacks below run later and
        // still need the network and revenue. Clearing Fill makes IsReady false at once, so the
        // same ad cannot be shown twice and the next one can load meanwhile.
        MediationAdInfo shown = Info(u, placement ?? "");
        u.Fill = null;
        u.State = "showing";
        AdServer.Present(fill, new AdShowCallbacks
        {
            Opened = () => events.Displayed(u.Id, shown),
            Paid = () => events.RevenuePaid(u.Id, shown),
            Rewarded = pays ? () => events.Rewarded(u.Id, new MediationReward("coins", 1), shown) : null,
            Clicked = () => events.Clicked(u.Id, shown),
            Closed = () =>
            {
                u.State = "idle";
                events.Hidden(u.Id, shown);
            },
            Failed = e =>
            {
                u.State = "idle";
                events.DisplayFailed(u.Id, ErrorOf(e), shown);
            },
        }, false, Channel);
    }

    // ---- banner and MREC ------------------------------------------------------------------------

    public static void CreateBanner(string unit, int position) => CreatePanel(unit, AdKind.Banner, position, 0, 0, false, Banner);
    public static void CreateMRec(string unit, int position) => CreatePanel(unit, AdKind.MRec, position, 0, 0, false, MRec);
    /// <summary>
    /// The position code is unused here: with custom set, MakePanel places the MREC by X and Y
    /// instead.
    /// </summary>
    public static void CreateMRec(string unit, float xDp, float yDp) => CreatePanel(unit, AdKind.MRec, 0, xDp, yDp, true, MRec);

    public static void SetBannerExtraParameter(string unit, string key, string value) { }
    public static void SetBannerBackgroundColor(string unit, Color color) { }

    public static void ShowBanner(string unit) => ShowPanel(unit, Banner);
    public static void ShowMRec(string unit) => ShowPanel(unit, MRec);
    public static void HideBanner(string unit) => HidePanel(unit);
    public static void HideMRec(string unit) => HidePanel(unit);
    public static void DestroyBanner(string unit) => DestroyPanel(unit);
    public static void DestroyMRec(string unit) => DestroyPanel(unit);

    /// <summary>The banner's height in dp: 90 on a tablet, 50 on a phone.</summary>
    public static float GetBannerLayoutHeight(string unit) => IsTablet() ? 90f : 50f;

    /// <summary>The adaptive banner's height in dp for a width in dp (-1: the full screen width).</summary>
    public static float GetAdaptiveBannerHeight(float widthDp)
    {
        // A negative width means the full screen width. The height is 15% of the width, cut to
        // whole dp and held within 50 to 90: 400 dp gives 60, 320 dp gives 48 and so 50, and 800
        // dp gives 120 and so 90.
        float w = widthDp < 0 ? Screen.width / ScreenDensity : widthDp;
        return Math.Clamp((int)(w * 0.15f), 50, 90);
    }

    public static bool IsShowing(string unit) => s_units.TryGetValue(unit ?? "", out Unit? u) && u.Panel != null && u.Panel.Visible;

    /// <summary>
    /// Unlike LoadFullScreen, this does not wait for a running load: it removes the old panel and
    /// raises Generation, so the newest call wins.
    /// </summary>
    private static void CreatePanel(string unit, AdKind kind, int position, float x, float y, bool custom, MediationAdEvents events)
    {
        Unit u = Get(unit, kind);
        RemovePanel(u);
        u.Position = position;
        u.X = x;
        u.Y = y;
        u.Custom = custom;
        u.Loading = true;
        u.State = "loading";
        int generation = ++u.Generation;
        AdServer.Load(kind, u.Id, true, Channel, (fill, error) => AdServer.OnMainThread(() =>
        {
            // Checked inside the main-thread step, so a destroy or new create that happens between
            // the server's answer and this step is still noticed, and no panel is made for it.
            if (generation != u.Generation) return;
            u.Loading = false;
            if (fill is null)
            {
                u.State = "failed: " + error?.Message;
                AdServer.Raise(false, Channel, () => events.LoadFailed(u.Id, ErrorOf(error)), false);
                return;
            }
            u.Fill = fill;
            u.State = "ready";
            u.Panel = MakePanel(u);
            // Captured now because the event is raised separately, and DestroyPanel may have
            // cleared Fill by then.
            MediationAdInfo info = Info(u);
            AdServer.Raise(false, Channel, () => events.Loaded(u.Id, info));
            if (u.ShowWanted) Display(u, events);
        }));
    }

    private static AdPanel MakePanel(Unit u)
    {
        float heightDp = u.Kind == AdKind.Banner ? GetAdaptiveBannerHeight(-1) : 250f;
        // For banners, any position code other than TopCenter means the bottom.
        if (u.Kind == AdKind.Banner) return AdPanel.Strip(AdKind.Banner, u.Id, heightDp, u.Position != TopCenter);
        // An MREC is 300 by 250 dp, placed by its top-left corner. On a screen of 1080 by 2400 px
        // at 480 dpi, which is 360 by 800 dp, the centred x is 30 and the bottom y is 550.
        float screenW = Screen.width / ScreenDensity, screenH = Screen.height / ScreenDensity;
        float x = u.Custom ? u.X : (screenW - 300f) / 2f;
        float y = u.Custom ? u.Y : u.Position == TopCenter ? 0f : screenH - 250f;
        return AdPanel.At(AdKind.MRec, u.Id, x, y, 300f, 250f);
    }

    private static void ShowPanel(string unit, MediationAdEvents events)
    {
        if (!s_units.TryGetValue(unit ?? "", out Unit? u)) return;
        // Set even when there is no panel yet, so the request takes effect once the load arrives.
        // An unknown id is ignored.
        u.ShowWanted = true;
        if (u.Panel != null) Display(u, events);
    }

    private static void Display(Unit u, MediationAdEvents events)
    {
        // Leaving early for a visible panel keeps repeated show calls from raising Expanded and
        // RevenuePaid again.
        if (u.Panel == null || u.Panel.Visible) return;
        u.Panel.Show();
        u.State = "showing";
        MediationAdInfo info = Info(u);
        AdServer.Raise(false, Channel, () => events.Expanded(u.Id, info), false);
        AdServer.Raise(false, Channel, () => events.RevenuePaid(u.Id, info), false);
    }

    private static void HidePanel(string unit)
    {
        if (!s_units.TryGetValue(unit ?? "", out Unit? u)) return;
        // Clearing the wish also covers a load still running: its panel will be made but stay
        // hidden. The panel and fill are kept, so a later show needs no new load.
        u.ShowWanted = false;
        if (u.Panel != null) u.Panel.Hide();
        if (u.Fill is not null) u.State = "ready";
    }

    private static void DestroyPanel(string unit)
    {
        if (!s_units.TryGetValue(unit ?? "", out Unit? u)) return;
        u.ShowWanted = false;
        // Makes a load still under way stale, so it cannot bring the panel back after this call.
        u.Generation++;
        u.Loading = false;
        RemovePanel(u);
        u.Fill = null;
        // The record stays in s_units, so Units() goes on listing it, and a later create with the
        // same id reuses it.
        u.State = "destroyed";
    }

    private static void RemovePanel(Unit u)
    {
        if (u.Panel != null) u.Panel.Remove();
        u.Panel = null;
    }

    // ---- debugger -----------------------------------------------------------------------------------

    /// <summary>Every unit the kit has seen, with its format and state.</summary>
    public static IReadOnlyList<(string Unit, AdKind Kind, string State)> Units()
    {
        // Copies the values into a new list, so the caller holds a snapshot that later state
        // changes do not alter.
        var list = new List<(string, AdKind, string)>();
        foreach (Unit u in s_units.Values) list.Add((u.Id, u.Kind, u.State));
        return list;
    }

    public static void ShowMediationDebugger() => MediationDebugger.Open();

    /// <summary>
    /// Returns the static state to its starting values. InitDelayMs repeats the 50 of its
    /// initialiser, so the two must change together, and any new static field needs a line here.
    /// </summary>
    private static void Reset()
    {
        s_units.Clear();
        IsInitialized = false;
        VerboseLogging = false;
        SdkKey = "";
        TestDevices = Array.Empty<string>();
        OnSdkInitializedEvent = null;
        InitDelayMs = 50;
        Interstitial.Clear();
        Rewarded.Clear();
        AppOpen.Clear();
        Banner.Clear();
        MRec.Clear();
    }
}

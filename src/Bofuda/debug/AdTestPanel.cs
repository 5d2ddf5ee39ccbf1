/*
 * Builds a panel of buttons at run time and turns presses into changes of the ad server's
 * per-format settings or into show calls. What the panel keeps per format lives in parallel arrays
 * indexed by row, the position in Formats, while the server's Fail and FillRate arrays are indexed
 * by the numeric value of AdKind, so Force translates between the two. Build has to come first,
 * since it makes the labels and records the fill rates that Force later restores. Presses report
 * through Say to the status line, while Update refreshes the state label of each row on a 20-frame
 * cycle.
 */
using System.Numerics;
using System.Text;
using Corvane.Bofuda.Content;
using Engine;
using Engine.UI;
using Kits.Ads.Server;
using Zarq.Api.Ads;

namespace Zarq.Debugging;

/// <summary>
/// The ad test panel: per format, force the desktop ad server to fill, not fill or fail its
/// next loads (a failure also fails the show of an ad already loaded), show the format now
/// through the advertising manager, and open the mediation kit's debugger.
/// </summary>
public sealed class AdTestPanel : Behaviour
{
    /// <summary>
    /// Goes with every show call made here and is also the native card's screen name, so requests
    /// from this panel carry one common label.
    /// </summary>
    public const string Placement = "debug_panel";

    /// <summary>The panel's rows, in order.</summary>
    public static readonly AdKind[] Formats = [AdKind.Banner, AdKind.Interstitial, AdKind.Rewarded, AdKind.AppOpen, AdKind.MRec, AdKind.Native];

    /// <summary>
    /// Captions matched to Formats by position alone: a format added, removed or moved there needs
    /// the same change here, or rows show the wrong name or the index runs out of range.
    /// </summary>
    private static readonly string[] s_names = ["BANNER", "INTERSTITIAL", "REWARDED", "APP-OPEN", "MREC", "NATIVE"];

    /// <summary>The row's buttons, by format row: fill, no fill, fail, show.</summary>
    public Button[][] rows = Array.Empty<Button[]>();
    public Button? debuggerButton;
    public NativeAdView_UI? nativeCard;

    /// <summary>
    /// Indexed by row. AsSet is the enum's zero value, so a new array starts with no format forced.
    /// </summary>
    private readonly AdForceMode[] _modes = new AdForceMode[Formats.Length];
    /// <summary>
    /// Fill rates read from the server while the panel is built, before any button can force one.
    /// Force writes them back for each mode other than Fill and NoFill, so they must stay the
    /// unforced values.
    /// </summary>
    private readonly double[] _setFill = new double[Formats.Length];
    private readonly Text[] _states = new Text[Formats.Length];
    private Text? _status;
    /// <summary>
    /// The panel's own memory of what its last press asked for, not the real state on screen; a
    /// banner shown or hidden by other code does not change these.
    /// </summary>
    private bool _bannerShown, _mrecShown;
    /// <summary>
    /// Frame of the last label refresh. The value -1000 lies more than 20 frames before any real
    /// frame, so the next Update refreshes at once.
    /// </summary>
    private int _stateFrame = -1000;
    private readonly StringBuilder _sb = new(64);

    private static readonly Vector2 Size = new(1040f, 1400f);

    public static AdTestPanel Build(Transform canvas)
    {
        Image panel = DebugUi.Panel("AdTestPanel", canvas, new Vector2(20f, 130f), Size);
        Transform t = panel.transform;
        AdTestPanel p = panel.gameObject.AddComponent<AdTestPanel>();
        DebugUi.Label("Title", t, "AD TESTS", DebugUi.TitleText, new Vector2(36f, 20f), new Vector2(400f, 80f));
        DebugUi.Button("Close", t, "X", UiStyle.Close, new Vector2(880f, 22f), new Vector2(124f, 80f), () => panel.gameObject.SetActive(false), DebugUi.SmallText);

        p.rows = new Button[Formats.Length][];
        AdServerSettings server = AdServer.Settings;
        for (int r = 0; r < Formats.Length; r++)
        {
            // The button lambdas need a copy per pass: a for loop has one shared variable, and
            // after the loop r is 6, which would send every press past the last row.
            int row = r;
            p._setFill[r] = server.Fill(Formats[r]);
            // Rows are 142 apart from 124 down, so row 0 sits at 124 and row 5 at 834; with
            // buttons 100 high that leaves a gap of 42.
            float y = 124f + r * 142f;
            DebugUi.Label("Name" + r, t, s_names[r], DebugUi.SmallText, new Vector2(36f, y), new Vector2(260f, 50f));
            p._states[r] = DebugUi.Label("State" + r, t, "", 22, new Vector2(36f, y + 50f), new Vector2(260f, 50f));
            p.rows[r] =
            [
                DebugUi.Button("Fill" + r, t, "FILL", UiStyle.Play, new Vector2(300f, y), new Vector2(160f, 100f), () => p.Force(row, AdForceMode.Fill), DebugUi.SmallText),
                DebugUi.Button("NoFill" + r, t, "NO FILL", UiStyle.Secondary, new Vector2(470f, y), new Vector2(170f, 100f), () => p.Force(row, AdForceMode.NoFill), DebugUi.SmallText),
                DebugUi.Button("Fail" + r, t, "FAIL", UiStyle.Close, new Vector2(650f, y), new Vector2(160f, 100f), () => p.Force(row, AdForceMode.Fail), DebugUi.SmallText),
                DebugUi.Button("Show" + r, t, "SHOW", UiStyle.Rewarded, new Vector2(820f, y), new Vector2(184f, 100f), () => p.ShowNow(row), DebugUi.SmallText),
            ];
        }
        // With six formats this is 124 + 852 + 6 = 982. The native card then starts at 1102 and
        // ends at 1252, clear of the status line at 1330; another row would push the card down by
        // 142, into that line.
        float by = 124f + Formats.Length * 142f + 6f;
        p.debuggerButton = DebugUi.Button("Debugger", t, "MEDIATION DEBUGGER", UiStyle.Secondary, new Vector2(36f, by), new Vector2(968f, 100f), p.OpenDebugger);
        p.nativeCard = BuildNativeCard(t, new Vector2(36f, by + 120f));
        p._status = DebugUi.Label("Status", t, "", 26, new Vector2(36f, Size.Y - 70f), new Vector2(Size.X - 72f, 50f));
        return p;
    }

    /// <summary>A native ad view inside the panel, filled when SHOW asks for a native ad.</summary>
    private static NativeAdView_UI BuildNativeCard(Transform parent, Vector2 offset)
    {
        RectTransform card = DebugUi.TopLeft("NativeCard", parent, offset, new Vector2(968f, 150f));
        Image bg = card.gameObject.AddComponent<Image>();
        bg.sprite = ProceduralSprites.RoundedRect(24);
        bg.type = Image.Type.Sliced;
        bg.color = UiStyle.Hex(0xECEFF1);
        bg.raycastTarget = false;
        RectTransform main = DebugUi.TopLeft("Main", card, new Vector2(12f, 12f), new Vector2(126f, 126f));
        Image mainImage = main.gameObject.AddComponent<Image>();
        // Alpha 0 keeps the picture slot invisible until something gives it another colour.
        mainImage.color = new Color(1f, 1f, 1f, 0f);
        RectTransform icon = DebugUi.TopLeft("Icon", card, new Vector2(150f, 16f), new Vector2(48f, 48f));
        Image miniIcon = icon.gameObject.AddComponent<Image>();
        RectTransform choice = DebugUi.TopLeft("AdChoices", card, new Vector2(920f, 8f), new Vector2(40f, 40f));
        Image adChoice = choice.gameObject.AddComponent<Image>();
        choice.gameObject.SetActive(false);
        RectTransform info = DebugUi.TopLeft("Info", card, new Vector2(150f, 0f), new Vector2(800f, 150f));
        Text head = DebugUi.Label("Headline", info, "", 30, new Vector2(60f, 14f), new Vector2(700f, 50f));
        Text body = DebugUi.Label("Body", info, "", 22, new Vector2(0f, 70f), new Vector2(790f, 70f), TextAnchor.UpperLeft);
        body.horizontalOverflow = HorizontalWrapMode.Wrap;
        NativeAdView_UI view = card.gameObject.AddComponent<NativeAdView_UI>();
        view.autoListener = false;
        view.screenName = Placement;
        view.mainImage = mainImage;
        view.miniIcon = miniIcon;
        view.adChoice = adChoice;
        view.headText = head;
        view.descriptionText = body;
        view.infoGroup = info.gameObject;
        return view;
    }

    /// <summary>
    /// Takes only kinds listed in Formats; for any other, IndexOf gives -1 and the array access
    /// throws.
    /// </summary>
    public AdForceMode ModeOf(AdKind kind) => _modes[Array.IndexOf(Formats, kind)];

    /// <summary>Forces one format; pressing the mode in force again hands the format back to kits.json.</summary>
    public void Force(int row, AdForceMode mode)
    {
        AdKind kind = Formats[row];
        AdServerSettings s = AdServer.Settings;
        // Must compare before the new mode is stored, or every press would look like a repeat. For
        // example, FAIL pressed twice stores Fail and then AsSet.
        if (_modes[row] == mode) mode = AdForceMode.AsSet;
        _modes[row] = mode;
        // Both settings are written on every change so that nothing of the previous mode lingers:
        // going from Fail to Fill clears the failure flag and sets the rate to 1, and a second
        // press on FILL brings the recorded rate back.
        s.Fail[(int)kind] = mode == AdForceMode.Fail;
        s.FillRate[(int)kind] = mode switch
        {
            AdForceMode.Fill => 1,
            AdForceMode.NoFill => 0,
            _ => _setFill[row],
        };
        Say($"{s_names[row]}: {Describe(mode)} from the next load");
        Debug.Log($"[Debug] ad server {kind}: {Describe(mode)}");
        // Makes the next Update redraw the state labels instead of waiting out the 20 frames.
        _stateFrame = -1000;
    }

    private static string Describe(AdForceMode mode) => mode switch
    {
        AdForceMode.Fill => "always fill",
        AdForceMode.NoFill => "no fill",
        AdForceMode.Fail => "fail",
        _ => "as kits.json sets",
    };

    /// <summary>Shows the row's format now through the advertising manager (banner and MREC: a second press hides them).</summary>
    public void ShowNow(int row)
    {
        // Initialized is tested before Instance is read, and either one failing ends in the same
        // message with no toggle flipped.
        AdsManager? ads = AdsManager.Initialized ? AdsManager.Instance : null;
        if (ads is null)
        {
            Say("the advertising manager is not running");
            return;
        }
        switch (Formats[row])
        {
            case AdKind.Banner:
                // Flipped before the call, so the flag holds the wanted state and picks both the
                // call and the message.
                _bannerShown = !_bannerShown;
                if (_bannerShown) ads.ShowBanner(Placement);
                else ads.HideBanner();
                Say(_bannerShown ? "banner asked for" : "banner hidden");
                break;
            case AdKind.Interstitial:
            {
                // Read before the show call, because showing may use up the loaded ad. SayShown
                // needs the earlier answer to tell an ad that was ready but did not appear from
                // one that was never there.
                bool had = ads.HasInterstitial;
                ads.ShowInterstitial(Placement, () => Debug.Log("[Debug] interstitial closed"), true);
                SayShown("interstitial", had);
                break;
            }
            case AdKind.Rewarded:
            {
                bool had = ads.HasRewardVideo;
                ads.ShowRewardVideo(Placement, () => Debug.Log("[Debug] rewarded: reward earned"), () => Debug.Log("[Debug] rewarded closed"), true);
                SayShown("rewarded", had);
                break;
            }
            case AdKind.AppOpen:
            {
                bool had = ads.HasAOA;
                ads.ShowAOA(Placement, () => Debug.Log("[Debug] app-open closed"));
                SayShown("app-open", had);
                break;
            }
            case AdKind.MRec:
                _mrecShown = !_mrecShown;
                // Without a settings instance the padding falls back to 0.
                if (_mrecShown) ads.ShowMRec(Placement, AdmobSettings.Instance?.MrecPaddingY ?? 0, null);
                else ads.HideMRec();
                Say(_mrecShown ? "MREC asked for" : "MREC hidden");
                break;
            case AdKind.Native:
                ShowNative();
                break;
        }
    }

    /// <summary>What a full-screen show came to; a forced failure answers before the show call returns, or a frame later.</summary>
    private void SayShown(string format, bool hadOne) =>
        Say(AdServer.Showing != null ? format + " showing" : hadOne ? format + " did not show (see the log)" : "no " + format + " ready");

    private void ShowNative()
    {
        if (nativeCard is null || !AdmobMediation.Initialized)
        {
            Say("no native back end");
            return;
        }
        // A card shows one ad; asking again hands the last one back first.
        if (nativeCard.listenerRegisterd)
        {
            AdmobMediation.Instance!.DestroyNative();
            // Cleared along with the destroyed ad, so that the card counts as free before Show is
            // called on it below.
            nativeCard.listenerRegisterd = false;
        }
        // The message is chosen before Show runs, so it tells whether an ad was already waiting or
        // still has to be loaded.
        Say(AdmobMediation.Instance!.HasNative ? "native ad shown in the card" : "native ad asked for");
        nativeCard.Show();
    }

    public void OpenDebugger()
    {
        if (AdsManager.Initialized && AdsManager.Instance is { } ads) ads.ShowDebugger();
        // Judged by whether a debugger is showing once the call has returned, not by whether the
        // call was made; with no manager running, no call is made and the same test still picks
        // the message.
        Say(Kits.Ads.Mediation.MediationDebugger.Showing != null ? "mediation debugger open" : "the mediation kit is not ready yet");
    }

    private void Say(string text)
    {
        if (_status is not null) _status.text = text;
    }

    protected override void Update()
    {
        // Limits the work to one refresh per 20 frames; Force gets round the wait by resetting the
        // stored frame.
        if (Time.frameCount - _stateFrame < 20) return;
        _stateFrame = Time.frameCount;
        AdsManager? ads = AdsManager.Initialized ? AdsManager.Instance : null;
        for (int r = 0; r < Formats.Length; r++)
        {
            _sb.Clear();
            _sb.Append(_modes[r] switch
            {
                AdForceMode.Fill => "fill",
                AdForceMode.NoFill => "no fill",
                AdForceMode.Fail => "fail",
                _ => "as set",
            });
            // Three outcomes: true, false, or null for no answer. Banner and MREC are always null,
            // the full-screen formats are null while the manager is not running, and native asks
            // the mediation back end instead. Null adds no suffix, so a row may read just "as
            // set".
            bool? ready = Formats[r] switch
            {
                AdKind.Interstitial => ads?.HasInterstitial,
                AdKind.Rewarded => ads?.HasRewardVideo,
                AdKind.AppOpen => ads?.HasAOA,
                AdKind.Native => AdmobMediation.Initialized ? AdmobMediation.Instance!.HasNative : null,
                _ => null,
            };
            if (ready is { } yes) _sb.Append(yes ? " · ready" : " · none");
            string text = _sb.ToString();
            // The label is assigned only when its text differs, so an unchanged row does not touch
            // the UI.
            if (_states[r].text != text) _states[r].text = text;
        }
    }
}

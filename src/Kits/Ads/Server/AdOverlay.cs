using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Kits.Ads.Server;

/// <summary>
/// A full-screen ad on screen: the format, the unit id, a countdown and a close button, over
/// everything the game draws. A rewarded ad pays when its countdown has run out; closing it
/// earlier pays nothing. With the autoclose knob it closes by itself.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    private AdFill _fill = null!;
    private AdShowCallbacks _callbacks = null!;
    private bool _mainThread;
    private string _channel = "";
    private double _watch, _autoClose, _elapsed;
    private bool _rewarded, _closed;
    private Text? _countdown;
    private int _shownSeconds = -1;

    public AdKind Kind => _fill.Kind;
    public string UnitId => _fill.UnitId;

    /// <summary>Whether the ad has run long enough to pay its reward.</summary>
    public bool Watched => _elapsed >= _watch;

    internal static AdOverlay Open(AdFill fill, AdShowCallbacks callbacks, bool mainThread, string channel, double watch, double autoClose)
    {
        AdCanvas canvas = AdServer.Canvas;
        RectTransform root = canvas.FullRect("AdOverlay " + fill.Kind);
        AdCanvas.Fill(root, new Color(0.05f, 0.06f, 0.10f, 1f)); // opaque: nothing of the game shows through
        var overlay = root.gameObject.AddComponent<AdOverlay>();
        overlay._fill = fill;
        overlay._callbacks = callbacks;
        overlay._mainThread = mainThread;
        overlay._channel = channel;
        overlay._watch = watch;
        overlay._autoClose = autoClose;
        overlay.Build(root);
        AdServer.Raise(mainThread, channel, callbacks.Opened, false);
        AdServer.Raise(mainThread, channel, callbacks.Paid, false);
        return overlay;
    }

    private void Build(RectTransform root)
    {
        var white = new Color(1f, 1f, 1f, 1f);
        AdCanvas.Label(root, "Title", "ADVERTISEMENT", 64, new Vector2(0f, 0.78f), new Vector2(1f, 0.86f), new Color(1f, 0.8f, 0.25f, 1f));
        AdCanvas.Label(root, "Format", KindCaption(_fill.Kind), 56, new Vector2(0f, 0.62f), new Vector2(1f, 0.70f), white);
        AdCanvas.Label(root, "Unit", _fill.UnitId, 36, new Vector2(0f, 0.55f), new Vector2(1f, 0.60f), new Color(0.7f, 0.75f, 0.85f, 1f));
        AdCanvas.Label(root, "Network", _fill.Headline + " · " + _fill.Network, 36, new Vector2(0f, 0.48f), new Vector2(1f, 0.53f), white);
        _countdown = AdCanvas.Label(root, "Countdown", "", 72, new Vector2(0f, 0.36f), new Vector2(1f, 0.44f), white);
        AdCanvas.CloseButton(root, "CLOSE  X", 48, new Vector2(0.3f, 0.18f), new Vector2(0.7f, 0.25f), Close);
        RefreshCountdown();
    }

    private static string KindCaption(AdKind kind) => kind switch
    {
        AdKind.AppOpen => "App-open ad",
        AdKind.Interstitial => "Interstitial ad",
        AdKind.Rewarded => "Rewarded video",
        AdKind.RewardedInterstitial => "Rewarded interstitial",
        _ => kind.ToString(),
    };

    private bool Pays => _fill.Kind is AdKind.Rewarded or AdKind.RewardedInterstitial;

    protected override void Update()
    {
        if (_closed) return;
        _elapsed += Time.unscaledDeltaTime;
        RefreshCountdown();
        if (Pays && !_rewarded && Watched)
        {
            // The reward goes out in a frame of its own, so it always comes before the close.
            _rewarded = true;
            AdServer.CountReward();
            AdServer.Raise(_mainThread, _channel, _callbacks.Rewarded);
            return;
        }
        if (_autoClose > 0 && _elapsed >= _autoClose) Close();
    }

    private void RefreshCountdown()
    {
        if (_countdown is null) return;
        double left = Math.Max(0, _watch - _elapsed);
        int seconds = (int)Math.Ceiling(left);
        if (seconds == _shownSeconds) return; // the caption changes once a second
        _shownSeconds = seconds;
        _countdown.text = left > 0
            ? (Pays ? "Reward in " : "") + seconds.ToString(CultureInfo.InvariantCulture) + " s"
            : Pays ? "Reward earned" : "You may close the ad";
    }

    /// <summary>A click on the ad itself: it leaves the app, as a real ad click does.</summary>
    public void Click() => AdServer.Raise(_mainThread, _channel, _callbacks.Clicked, false);

    /// <summary>Closes the ad (the close button, the autoclose knob, or a test).</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        if (AdServer.Showing == this) AdServer.Showing = null;
        Destroy(gameObject);
        AdServer.Raise(_mainThread, _channel, _callbacks.Closed);
    }
}

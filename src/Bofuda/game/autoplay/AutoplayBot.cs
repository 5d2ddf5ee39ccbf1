using System.Globalization;
using System.Numerics;
using Corvane.Bofuda.Level;
using Corvane.Bofuda.PunchAction;
using Corvane.Bofuda.Ultilities;
using Engine;
using Engine.UI;
using Zarq;
using Zarq.Interactive;

namespace Corvane.Bofuda.Autoplay;

/// <summary>
/// Plays by itself: aims at a living objective of the current part (or, when punching those does
/// not finish them, at a prop of the part that may reach them), presses and releases like a
/// finger, waits for the glove to come back and for the hit to settle, and repeats. It goes
/// through the screens like a player: play on the home screen, Next on the win screen when it
/// shows. It counts won levels and can quit the app after a number of them. It lives across scene reloads.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    /// <summary>Game time to let a hit play out before the next punch.</summary>
    public float settleSeconds = 0.35f;

    /// <summary>Quit the app once this many levels are won (0: play on).</summary>
    public int levelsToWin;

    private const int AimFrames = 4;

    private static readonly Vector3 BodyCenter = new(0f, 0.9f, 0f);

    private readonly List<Component> _candidates = new();
    private readonly List<ObjectInteract> _props = new();
    private readonly Dictionary<Component, int> _attempts = new();

    private PunchCtrl? _punch;
    private LevelSpawner? _spawner;
    private LevelPart? _part;
    private bool _countedWin;
    private bool _released = true;
    private Vector2 _pressAt;
    private float _settleUntil;
    private float _levelStart;
    private int _levelPunches;
    private Component? _aimTarget;
    private Vector3 _aimFrom;
    private float _aimFromTime;
    private int _aimWait;
    private float _quitAt = -1f;
    private UIGameHUD? _hud;
    private Button? _play;
    private Button? _next;
    private bool _pressedPlay;
    private bool _pressedNext;
    private float _pressedAt;
    private readonly Vector3[] _corners = new Vector3[4];
    private readonly List<RaycastResult> _hits = new(8);
    private PointerEventData? _probe;

    public int LevelsWon { get; private set; }

    public int Punches { get; private set; }

    /// <summary>Makes the bot; it stays across scene loads.</summary>
    public static AutoplayBot Create(int levelsToWin = 0)
    {
        var go = new GameObject("Autoplay");
        DontDestroyOnLoad(go);
        var bot = go.AddComponent<AutoplayBot>();
        bot.levelsToWin = levelsToWin;
        return bot;
    }

    protected override void Update()
    {
        if (!_released)
        {
            InputInjector.PointerUp(_pressAt);
            _released = true;
            // The punch controller sees the release next frame; wait for the flight from then.
            _settleUntil = Time.time + settleSeconds;
            return;
        }
        if (_quitAt >= 0f)
        {
            if (Time.unscaledTime >= _quitAt) Application.Quit();
            return;
        }

        if (PressScreenControl()) return;

        PunchCtrl? punch = PunchCtrl.Initialized ? PunchCtrl.Instance : null;
        if (!punch) return;
        if (!ReferenceEquals(punch, _punch)) NewScene(punch!);

        if (punch!.IsEndGame)
        {
            if (!_countedWin) CountWin();
            return;
        }
        if (punch.IsBusy)
        {
            _settleUntil = Time.time + settleSeconds;
            _aimTarget = null;
            return;
        }
        if (Time.time < _settleUntil) return;
        if (Transition.Instance is { } t && t && t.IsShowing) return;

        Camera? cam = Camera.main;
        if (!cam) return;
        if (_aimTarget is null)
        {
            _aimTarget = Choose();
            if (_aimTarget is null) return;
            _aimFrom = AimPointOf(_aimTarget);
            _aimFromTime = Time.time;
            _aimWait = AimFrames;
            return;
        }
        if (!_aimTarget || (_aimTarget is ADefender { Dead: true }))
        {
            _aimTarget = null;
            return;
        }
        if (--_aimWait > 0) return;

        // Lead a moving target by the time the glove takes to get there.
        Vector3 now = AimPointOf(_aimTarget);
        float dt = Time.time - _aimFromTime;
        Vector3 velocity = dt > 1e-4f ? (now - _aimFrom) / dt : Vector3.Zero;
        float flight = Vector3.Distance(punch.OriginHandPosition, now) / Math.Max(1f, punch.speedScaleArm);
        Vector3 aim = now + velocity * flight;
        Component target = _aimTarget;
        _aimTarget = null;

        Vector3 screen = cam!.WorldToScreenPoint(aim);
        _attempts[target] = Attempts(target) + 1;
        if (screen.Z <= 0f || screen.X < 0f || screen.Y < 0f || screen.X > Screen.width || screen.Y > Screen.height) return;
        _pressAt = new Vector2(screen.X, screen.Y);
        InputInjector.PointerDown(_pressAt);
        _released = false;
        Punches++;
        _levelPunches++;
    }

    private void NewScene(PunchCtrl punch)
    {
        _punch = punch;
        _spawner = FindObjectOfType<LevelSpawner>();
        _part = null;
        _countedWin = false;
        _aimTarget = null;
        _attempts.Clear();
        _levelStart = Time.time;
        _levelPunches = 0;
        if (levelsToWin > 0 && LevelsWon >= levelsToWin) Application.Quit();
    }

    private void CountWin()
    {
        _countedWin = true;
        LevelsWon++;
        Debug.LogHeadline(string.Format(CultureInfo.InvariantCulture, "[Autoplay] Level {0} won with {1} punches in {2:0.0} s ({3} won)",
            UserData.CurrentLevel, _levelPunches, Time.time - _levelStart, LevelsWon));
        // The win flow raises the counter and reloads; quit once that is done (or after a while without a reload).
        if (levelsToWin > 0 && LevelsWon >= levelsToWin) _quitAt = Time.unscaledTime + 5f;
    }

    /// <summary>Presses play on the home screen, and Next on the win screen once it has grown in; true when it pressed.</summary>
    private bool PressScreenControl()
    {
        UIGameHUD? hud = UIGameHUD.Initialized ? UIGameHUD.Instance : null;
        if (hud is null || !hud) return false;
        if (!ReferenceEquals(hud, _hud))
        {
            _hud = hud;
            _play = hud.GetComponentInChildren<PlayButton>(true)?.GetComponent<Button>();
            _next = hud.GetComponentInChildren<WinUI>(true)?.btnNextLevel?.GetComponent<Button>();
            _pressedPlay = _pressedNext = false;
        }
        if (hud.IsBusy) return false;
        if (Transition.Instance is { } t && t && t.IsShowing) return false;
        // The rating popup covers the home screen: close it as a player would, once its close button shows.
        if (RatePopup.Initialized && RatePopup.Instance is { } rate && rate && rate.IsShowing)
        {
            if (Ready(rate.closeButton) && Time.unscaledTime - _pressedAt > 0.5f)
            {
                _pressedAt = Time.unscaledTime;
                Press(rate.closeButton!);
            }
            return true;
        }
        // A press that did not take (the control is still there a second later) is tried again.
        if (Time.unscaledTime - _pressedAt > 1f)
        {
            if (_pressedPlay && Ready(_play)) Retry(ref _pressedPlay, "play");
            if (_pressedNext && Ready(_next)) Retry(ref _pressedNext, "next");
        }
        if (!_pressedPlay && Ready(_play))
        {
            _pressedPlay = true;
            _pressedAt = Time.unscaledTime;
            return Press(_play!);
        }
        if (!_pressedNext && Ready(_next) && _next!.transform.localScale.X >= 0.999f)
        {
            _pressedNext = true;
            _pressedAt = Time.unscaledTime;
            return Press(_next);
        }
        return false;
    }

    private static void Retry(ref bool pressed, string control)
    {
        pressed = false;
        Debug.LogWarning("[Autoplay] The press on " + control + " did not take; pressing again");
    }

    private bool Ready(Button? b) => b is not null && b && b.isActiveAndEnabled && b.interactable && Reaches(b);

    /// <summary>Whether a tap at the control's middle lands on it, not on an overlay above it (the loading mask an ad leaves for a moment, a fading cover).</summary>
    private bool Reaches(Button b)
    {
        if (EventSystem.current is not { } es) return false;
        ((RectTransform)b.transform).GetWorldCorners(_corners);
        PointerEventData pd = _probe ??= new PointerEventData(es);
        pd.position = new Vector2((_corners[0].X + _corners[2].X) * 0.5f, (_corners[0].Y + _corners[2].Y) * 0.5f);
        es.RaycastAll(pd, _hits);
        bool reaches = _hits.Count > 0 && _hits[0].gameObject is { } top && top.transform.IsChildOf(b.transform);
        _hits.Clear();
        return reaches;
    }

    private bool Press(Button b)
    {
        // An overlay canvas lays out in screen pixels: the middle of the button is where to tap.
        ((RectTransform)b.transform).GetWorldCorners(_corners);
        _pressAt = new Vector2((_corners[0].X + _corners[2].X) * 0.5f, (_corners[0].Y + _corners[2].Y) * 0.5f);
        InputInjector.PointerDown(_pressAt);
        _released = false;
        return true;
    }

    private int Attempts(Component c) => _attempts.TryGetValue(c, out int n) ? n : 0;

    /// <summary>The least-tried living objective of the current part; props of the part once objectives have been tried twice.</summary>
    private Component? Choose()
    {
        LevelPart? part = CurrentPart();
        if (part is null) return null;
        if (!ReferenceEquals(part, _part))
        {
            _part = part;
            _attempts.Clear();
            _props.Clear();
            part.GetComponentsInChildren(false, _props);
        }

        _candidates.Clear();
        int best = int.MaxValue;
        Objective[] all = part.allObject ?? Array.Empty<Objective>();
        for (int i = 0; i < all.Length; i++)
        {
            Objective? o = all[i];
            if (o is null || !o || o.Dead || !o.gameObject.activeInHierarchy) continue;
            Offer(o, Attempts(o) * 2, ref best);
        }
        for (int i = 0; i < _props.Count; i++)
        {
            ObjectInteract p = _props[i];
            if (!p || !p.gameObject.activeInHierarchy) continue;
            if (p.BoxCollider is { } box && box && !box.enabled) continue;
            Offer(p, Attempts(p) * 2 + 3, ref best);
        }
        if (_candidates.Count == 0) return null;
        return _candidates[Engine.Random.Range(0, _candidates.Count)];
    }

    private void Offer(Component c, int score, ref int best)
    {
        if (score > best) return;
        Vector3 p = AimPointOf(c);
        if (p.Length() <= PunchCtrl.MinPunchDistance + 0.2f) return;
        if (score < best)
        {
            best = score;
            _candidates.Clear();
        }
        _candidates.Add(c);
    }

    private LevelPart? CurrentPart()
    {
        if (!_spawner) _spawner = FindObjectOfType<LevelSpawner>();
        LevelCtrl? level = _spawner ? _spawner!.SpawnedLevel : null;
        if (!level) return null;
        LevelPart[] parts = level!.AllParts;
        int i = level.CurrentPartIndex;
        if (i < 0 || i >= parts.Length || !parts[i] || !parts[i].gameObject.activeInHierarchy) return null;
        return parts[i];
    }

    /// <summary>The middle of the thing's collider (an enemy's body box), else a point at chest height above its root.</summary>
    private static Vector3 AimPointOf(Component c)
    {
        Collider? col = c.GetComponent<Collider>();
        if (col is null || !col || !col.enabled) col = c.GetComponentInChildren<Collider>();
        if (col is not null && col && col.enabled) return col.bounds.center;
        return c.transform.position + BodyCenter;
    }
}

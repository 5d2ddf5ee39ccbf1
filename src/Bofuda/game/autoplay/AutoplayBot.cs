using System.Globalization;
using System.Numerics;
using Corvane.Bofuda.Level;
using Corvane.Bofuda.PunchAction;
using Corvane.Bofuda.Ultilities;
using Engine;
using Engine.UI;
using Zarq;
using Zarq.Interactive;
using Zarq.Api.Ads;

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

    /// <summary>Up to this much game time is added to each wait, drawn from the seeded stream.</summary>
    public float settleJitterSeconds = 0.3f;

    /// <summary>Quit the app once this many levels are won (0: play on).</summary>
    public int levelsToWin;

    /// <summary>Game seconds (unscaled) without a punch, a win or a new scene before the bot reports itself stuck.</summary>
    public float stallSeconds = 60f;

    /// <summary>Game seconds a level may take (punching or not) before the bot reports it stuck.</summary>
    public float levelStallSeconds = 180f;

    private const int AimFrames = 4;

    /// <summary>Punches in a row that change nothing in the part before the bot starts varying its aim.</summary>
    public int punchesBeforeVarying = 3;

    /// <summary>Times in a row the bot holds a punch whose tap would land off its target (on the ground, behind a turning hub) before it punches anyway.</summary>
    private const int MaxHolds = 12;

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
    private float _levelStartUnscaled;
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
    private float _progressAt;
    private bool _stallReported;
    private readonly List<Collider> _colliders = new(16);
    private int _partState = -1;
    private int _fruitless;
    private int _holds;

    public int LevelsWon { get; private set; }

    public int Punches { get; private set; }

    /// <summary>Times the bot found nothing moving for <see cref="stallSeconds"/> (each reported with one line).</summary>
    public int Stalls { get; private set; }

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
        if (!_stallReported)
        {
            if (Time.unscaledTime - _progressAt > stallSeconds) ReportStall(stallSeconds, "nothing moved");
            else if (_punch && !_countedWin && Time.unscaledTime - _levelStartUnscaled > levelStallSeconds) ReportStall(levelStallSeconds, "level not won");
        }
        if (!_released)
        {
            InputInjector.PointerUp(_pressAt);
            _released = true;
            // The punch controller sees the release next frame; wait for the flight from then. A
            // little play in the wait keeps the punches from falling in step with something that
            // moves on a fixed beat (an idle sway, a swing, the cheese pops) and missing every time.
            _settleUntil = Time.time + settleSeconds + Engine.Random.Range(0f, settleJitterSeconds);
            return;
        }
        if (_quitAt >= 0f)
        {
            if (Time.unscaledTime >= _quitAt) Application.Quit();
            return;
        }

        if (Blocked()) return;
        if (PressScreenControl()) return;

        PunchCtrl? punch = PunchCtrl.Initialized ? PunchCtrl.Instance : null;
        if (!punch) return;
        if (!ReferenceEquals(punch, _punch)) NewScene(punch!);

        if (punch!.IsEndGame)
        {
            if (!_countedWin) CountWin();
            return;
        }
        // A menu over the game (home screen, a shop page) takes the taps: a punch aimed through it
        // would press whatever lies there (a shop button, a rewarded ad) instead.
        if (MenuShowing()) return;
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
        int state = PartState();
        if (state != _partState)
        {
            // Something fell, broke or went: what failed before may work now.
            _partState = state;
            _fruitless = 0;
            _holds = 0;
        }
        if (_aimTarget is null)
        {
            _aimTarget = Choose();
            if (_aimTarget is null) return;
            _aimFrom = AimPointOf(_aimTarget, Varying);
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
        Vector3 now = AimPointOf(_aimTarget, Varying);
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
        // Once punching has stopped changing anything, a tap that would land on the ground or on
        // something that is neither the target nor a prop (a mole still in its hole, the hub a
        // runner is behind) is held for a moment, as a player waits for the target to show.
        if (Varying && !LandsOn(cam, punch, target) && !AimAtShowingPart(cam, punch, target) && !AimAtAnotherShowing(cam, punch, ref target) && _holds < MaxHolds)
        {
            _holds++;
            _settleUntil = Time.time + 0.1f + Engine.Random.Range(0f, 0.4f);
            return;
        }
        _holds = 0;
        _fruitless++;
        InputInjector.PointerDown(_pressAt);
        _released = false;
        Progressed();
        Punches++;
        _levelPunches++;
    }

    /// <summary>The bot has punched a few times without anything in the part changing.</summary>
    private bool Varying => _fruitless >= punchesBeforeVarying;

    /// <summary>Living objectives and standing props of the part, folded into one number that changes when either does.</summary>
    private int PartState()
    {
        LevelPart? part = CurrentPart();
        if (part is null) return -1;
        int living = 0, props = 0;
        foreach (Objective? o in part.allObject ?? Array.Empty<Objective>())
            if (o is not null && o && !o.Dead && o.gameObject.activeInHierarchy) living++;
        for (int i = 0; i < _props.Count; i++)
        {
            ObjectInteract p = _props[i];
            if (p && p.gameObject.activeInHierarchy && !(p.BoxCollider is { } box && box && !box.enabled)) props++;
        }
        return living * 1000 + props;
    }

    /// <summary>Whether a tap at <see cref="_pressAt"/> meets the target (or any prop, which a punch may move).</summary>
    private bool LandsOn(Camera cam, PunchCtrl punch, Component target)
    {
        Ray ray = cam.ScreenPointToRay(_pressAt);
        if (!Physics.Raycast(ray, out RaycastHit hit, float.PositiveInfinity, punch.targetLayer) || !hit.collider) return false;
        Transform t = hit.collider.transform;
        if (t.IsChildOf(target.transform)) return true;
        return hit.collider.GetComponentInParent<ObjectInteract>() is { } prop && prop;
    }

    /// <summary>Moves the tap onto a part of the target that shows (a head above the cheese, an arm beside a box); false when none does.</summary>
    private bool AimAtShowingPart(Camera cam, PunchCtrl punch, Component target)
    {
        _colliders.Clear();
        target.GetComponentsInChildren(false, _colliders);
        int n = _colliders.Count, start = n > 0 ? Engine.Random.Range(0, n) : 0;
        Vector2 was = _pressAt;
        for (int k = 0; k < n; k++)
        {
            Collider c = _colliders[(start + k) % n];
            if (!c || !c.enabled) continue;
            Vector3 sp = cam.WorldToScreenPoint(c.bounds.center);
            if (sp.Z <= 0f || sp.X < 0f || sp.Y < 0f || sp.X > Screen.width || sp.Y > Screen.height) continue;
            _pressAt = new Vector2(sp.X, sp.Y);
            if (LandsOn(cam, punch, target))
            {
                _colliders.Clear();
                return true;
            }
        }
        _colliders.Clear();
        _pressAt = was;
        return false;
    }

    /// <summary>Another living objective of the part that shows now (the mole that is up, not the one still down); false when none does.</summary>
    private bool AimAtAnotherShowing(Camera cam, PunchCtrl punch, ref Component target)
    {
        LevelPart? part = CurrentPart();
        if (part is null) return false;
        Objective[] all = part.allObject ?? Array.Empty<Objective>();
        for (int i = 0; i < all.Length; i++)
        {
            Objective? o = all[i];
            if (o is null || !o || o.Dead || !o.gameObject.activeInHierarchy || ReferenceEquals(o, target)) continue;
            if (!AimAtShowingPart(cam, punch, o)) continue;
            target = o;
            _attempts[o] = Attempts(o) + 1;
            return true;
        }
        return false;
    }

    private void NewScene(PunchCtrl punch)
    {
        _punch = punch;
        Progressed();
        _stallReported = false;
        _spawner = FindObjectOfType<LevelSpawner>();
        _part = null;
        _countedWin = false;
        _aimTarget = null;
        _attempts.Clear();
        _partState = -1;
        _fruitless = _holds = 0;
        _levelStart = Time.time;
        _levelStartUnscaled = Time.unscaledTime;
        _levelPunches = 0;
        if (levelsToWin > 0 && LevelsWon >= levelsToWin) Application.Quit();
    }

    private void Progressed()
    {
        _progressAt = Time.unscaledTime;
    }

    /// <summary>One line naming where the run stands, so an unattended run that stops moving says why.</summary>
    private void ReportStall(float seconds, string what)
    {
        _stallReported = true;
        Stalls++;
        Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[Autoplay] Stuck for {0:0} s ({1}, {2} punches this level): {3}",
            seconds, what, _levelPunches, DescribeState()));
    }

    /// <summary>The scene, the screens showing, the overlay, the ad state, the punch and the level part.</summary>
    public string DescribeState()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("scene=").Append(Engine.SceneManagement.SceneManager.GetActiveScene().name);
        sb.Append(" timeScale=").Append(Time.timeScale.ToString("0.##", CultureInfo.InvariantCulture));
        UIGameHUD? hud = UIGameHUD.Initialized ? UIGameHUD.Instance : null;
        if (hud is not null && hud)
        {
            sb.Append(" screens=[");
            for (int i = 0; i < hud.activings.Count; i++)
            {
                if (i > 0) sb.Append(',');
                sb.Append(hud.activings[i] ? hud.activings[i].GetType().Name : "(gone)");
            }
            sb.Append("] hudBusy=").Append(hud.IsBusy);
            WinUI? win = hud.GetComponentInChildren<WinUI>(false);
            if (win is not null && win) sb.Append(" win.adRequested=").Append(win.AdRequested);
            sb.Append(" play=").Append(Ready(_play)).Append(" next=").Append(Ready(_next));
        }
        else sb.Append(" hud=none");
        if (Transition.Instance is { } t && t) sb.Append(" transition=").Append(t.IsShowing ? "showing" : "hidden").Append('/').Append(t.State);
        if (AdsManager.Initialized && AdsManager.Instance is { } ads && ads) sb.Append(" adShowing=").Append(ads.IsAdShowing);
        PunchCtrl? punch = PunchCtrl.Initialized ? PunchCtrl.Instance : null;
        if (punch is not null && punch)
        {
            sb.Append(" punch=").Append(punch.IsEndGame ? "endGame" : punch.IsBusy ? "busy" : "idle");
            if (punch.IsBusy && punch.handScale is { } hand && hand)
                sb.Append(string.Format(CultureInfo.InvariantCulture, " glove@({0:0.00},{1:0.00},{2:0.00}) to({3:0.00},{4:0.00},{5:0.00}) home({6:0.00},{7:0.00},{8:0.00}) active={9} dt={10:0.####}",
                    hand.position.X, hand.position.Y, hand.position.Z, punch.HitPosition.X, punch.HitPosition.Y, punch.HitPosition.Z,
                    punch.OriginHandPosition.X, punch.OriginHandPosition.Y, punch.OriginHandPosition.Z, punch.isActiveAndEnabled, Time.deltaTime));
        }
        else sb.Append(" punch=none");
        LevelCtrl? level = _spawner ? _spawner!.SpawnedLevel : null;
        if (level is not null && level)
        {
            sb.Append(" part=").Append(level.CurrentPartIndex).Append('/').Append(level.AllParts.Length);
            LevelPart? part = CurrentPart();
            if (part is not null)
            {
                int living = 0;
                var names = new System.Text.StringBuilder();
                foreach (Objective? o in part.allObject ?? Array.Empty<Objective>())
                {
                    if (o is null || !o || o.Dead) continue;
                    living++;
                    Vector3 at = AimPointOf(o);
                    if (Camera.main is { } cam && cam)
                    {
                        // What a tap on it hits first: something in the way turns every punch short.
                        Vector3 sp = cam.WorldToScreenPoint(at);
                        Ray ray = cam.ScreenPointToRay(new Vector2(sp.X, sp.Y));
                        if (Physics.Raycast(ray, out RaycastHit hit, float.PositiveInfinity, punch is not null && punch ? punch.targetLayer : ~0))
                            names.Append(" tap->").Append(hit.collider ? hit.collider.name : "?")
                                .Append(string.Format(CultureInfo.InvariantCulture, "@({0:0.0},{1:0.0},{2:0.0})", hit.point.X, hit.point.Y, hit.point.Z));
                    }
                    names.Append(' ').Append(o.name).Append(o.gameObject.activeInHierarchy ? "" : "(inactive)")
                        .Append(o.transform.parent is { } up ? "<" + up.name : "").Append(o.IsDead ? "(health 0)" : "")
                        .Append(string.Format(CultureInfo.InvariantCulture, "@({0:0.0},{1:0.0},{2:0.0})x{3}", at.X, at.Y, at.Z, Attempts(o)));
                    if (o is EnemyHumanoid h && h.RagdollCtrl is { } rag && rag)
                    {
                        int on = 0, trig = 0, kin = 0, n = rag.AllBones.Count;
                        foreach (var bone in rag.AllBones)
                        {
                            if (!bone) continue;
                            if (bone.Col is { } bc && bc && bc.enabled && bc.gameObject.activeInHierarchy) on++;
                            if (bone.Col is { } tc && tc && tc.isTrigger) trig++;
                            if (bone.Rigid is { } rb && rb && rb.isKinematic) kin++;
                        }
                        names.Append(string.Format(CultureInfo.InvariantCulture, " bones={0}/{1} on, {2} trigger, {3} kinematic, health={4}, hooked={5}",
                            on, n, trig, kin, h.Health, rag.OnTakeHit is not null));
                    }
                }
                sb.Append(" living=").Append(living).Append(names);
                CheeseCtrl? cheese = part.GetComponentInChildren<CheeseCtrl>(false);
                if (cheese is not null && cheese)
                    sb.Append(" cheese=").Append(cheese.EnemyHumanoids.Count).Append(cheese.IsInvoking() ? "/popping" : "/idle");
            }
            else sb.Append(" part=inactive");
        }
        else sb.Append(" level=none");
        sb.Append(" glove=").Append(UserData.GetEquipGlove()).Append(" level#=").Append(UserData.CurrentLevel).Append(" won=").Append(LevelsWon);
        return sb.ToString();
    }

    private void CountWin()
    {
        _countedWin = true;
        Progressed();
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

    /// <summary>A full-screen ad or the loading mask after it covers the screen: a tap now would be lost on it.</summary>
    private static bool Blocked()
    {
        if (AdsManager.Initialized && AdsManager.Instance is { } ads && ads && ads.IsAdShowing) return true;
        return LoadingMask.instance is { } mask && mask && mask.mainUI is { } ui && ui && ui.activeInHierarchy;
    }

    /// <summary>A screen other than the in-game one is up.</summary>
    private bool MenuShowing()
    {
        if (_hud is null || !_hud) return false;
        List<Frame> up = _hud.activings;
        for (int i = 0; i < up.Count; i++)
            if (up[i] && up[i] is not IngameUI) return true;
        return false;
    }


    private bool Press(Button b)
    {
        // An overlay canvas lays out in screen pixels: the middle of the button is where to tap.
        ((RectTransform)b.transform).GetWorldCorners(_corners);
        _pressAt = new Vector2((_corners[0].X + _corners[2].X) * 0.5f, (_corners[0].Y + _corners[2].Y) * 0.5f);
        InputInjector.PointerDown(_pressAt);
        _released = false;
        // Not progress by itself: a press that does not take is repeated, and that must not hide a stall.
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
            // Props come after the objectives, unless punching the objectives changes nothing.
            Offer(p, Attempts(p) * 2 + (Varying ? 0 : 3), ref best);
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

    /// <summary>
    /// Where to aim at the thing: its middle, or, when <paramref name="vary"/>, a point of one of its
    /// colliders drawn at random (another bone, the edge of a box), as a player tries another spot.
    /// </summary>
    private Vector3 AimPointOf(Component c, bool vary)
    {
        if (!vary) return AimPointOf(c);
        _colliders.Clear();
        c.GetComponentsInChildren(false, _colliders);
        int n = 0;
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i] && _colliders[i].enabled) _colliders[n++] = _colliders[i];
        if (n == 0)
        {
            _colliders.Clear();
            return AimPointOf(c);
        }
        Bounds b = _colliders[Engine.Random.Range(0, n)].bounds;
        _colliders.Clear();
        Vector3 e = b.extents * 0.6f;
        return b.center + new Vector3(Engine.Random.Range(-e.X, e.X), Engine.Random.Range(-e.Y, e.Y), Engine.Random.Range(-e.Z, e.Z));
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

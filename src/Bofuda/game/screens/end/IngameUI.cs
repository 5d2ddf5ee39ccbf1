/*
 * Keeps the in-game labels and the aim marker in step with game events. OnEnable fills the caption
 * from the last level load the HUD remembers, since that event can come before Start subscribes;
 * later loads, kills and aim points arrive through the listeners. The kill count is seeded from
 * UserData in Start and then grows by one per kill event.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Zarq;

namespace Corvane.Bofuda;

/// <summary>The in-game screen: level caption, kill counter, aim marker and the replay button.</summary>
public sealed class IngameUI : Frame
{
    public const string HalloweenPlain = "Halloween";

    public RectTransform? targetIcon;
    public Text? textLevel;
    public Text? textKilled;
    public Button? btnReplayLevel;
    public int countKilledEnemy;

    [NonSerialized] private bool _subscribed;

    public int CountKilledEnemy => countKilledEnemy;

    protected override void OnEnable()
    {
        Tracking.LogScreen(nameof(ScreenName.Ingame));
        // The level is usually announced while the home screen is still up: show what was built.
        if (UIGameHUD.Initialized && UIGameHUD.Instance is { } hud && hud && hud.TryGetLastLevelLoad(out GameEvents.OnLoadLevelCompleted load))
            SetTextLevel(load.LevelType, load.levelIdx);
    }

    protected override void Start()
    {
        // Keeps a repeated Start from adding the listeners twice, which would count each kill
        // double.
        if (!_subscribed)
        {
            _subscribed = true;
            this.AddListener<GameEvents.OnSetTargetPunch>(e => SetTargetIconPos(e.posTarget));
            this.AddListener<GameEvents.OnKilledEnemy>(SetTextKilled);
            this.AddListener<GameEvents.OnLoadLevelCompleted>(e => SetTextLevel(e.LevelType, e.levelIdx));
        }
        if (btnReplayLevel != null) btnReplayLevel.onClick.AddListener(OnReplayerLevel);
        countKilledEnemy = UserData.CurrentKilledEnemy;
        ShowKilled();
        // Hidden until the first OnSetTargetPunch, which PunchCtrl sends as the player aims.
        if (targetIcon != null) targetIcon.gameObject.SetActive(false);
    }

    public void SetTextKilled()
    {
        countKilledEnemy++;
        ShowKilled();
    }

    public void SetTextLevel(LevelType type, int levelIdx)
    {
        if (textLevel == null)
        {
            Logs.Log("text level must be not null");
            return;
        }
        textLevel.text = CaptionFor(type, levelIdx);
    }

    /// <summary>"关卡 {0}" with the level counter; a Halloween level is "Halloween", or "万圣节 {0}" under cheats.</summary>
    public static string CaptionFor(LevelType type, int levelIdx)
    {
        // A normal caption takes its number from UserData.CurrentLevel and ignores levelIdx.
        if (type != LevelType.Halloween)
            return string.Format(CultureInfo.InvariantCulture, "关卡 {0}", UserData.CurrentLevel);
        // levelIdx counts from zero, so index 4 reads "万圣节 5" under cheats.
        return ZarqConfig.CheatEnable
            ? string.Format(CultureInfo.InvariantCulture, "万圣节 {0}", levelIdx + 1)
            : HalloweenPlain;
    }

    public void SetTargetIconPos(Vector3 posTarget)
    {
        if (targetIcon == null) return;
        Camera? cam = Camera.main;
        // Without a main camera the point can't be projected, so the marker keeps its last place
        // and visibility.
        if (!cam) return;
        if (!targetIcon.gameObject.activeSelf) targetIcon.gameObject.SetActive(true);
        Vector3 screen = cam!.WorldToScreenPoint(posTarget);
        // An overlay canvas lays out in screen pixels.
        targetIcon.position = new Vector3(screen.X, screen.Y, 0f);
    }

    public void OnReplayerLevel()
    {
        // Both log calls come before the reload is requested, and they run even when there is no
        // GameCtrl to carry it out.
        Tracking.LogLevelCompleted(false, false, "restart_level");
        Tracking.LogButtonClick("button_replay", nameof(ScreenName.Ingame), false, false);
        if (GameCtrl.Initialized && GameCtrl.Instance is { } game && game) game.ReloadScene();
    }

    private void ShowKilled()
    {
        if (textKilled != null) textKilled.text = string.Format(CultureInfo.InvariantCulture, "{0}", countKilledEnemy);
    }
}

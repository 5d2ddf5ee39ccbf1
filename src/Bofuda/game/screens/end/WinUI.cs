using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Zarq;

namespace Corvane.Bofuda;

/// <summary>
/// The win screen: hands out progress (the bars listen to its events), raises the level
/// counter at 0.5 s and at 1 s shows its Next button or asks for the interstitial, whose close
/// leads to the next level. One win leads to one request and one reload.
/// </summary>
public sealed class WinUI : Frame
{
    public const float NextLevelDelay = 0.5f, WinGameDelay = 0.5f, TitleGrowTime = 0.5f, TitleBobTime = 1f, TitleBob = 50f, ButtonGrowTime = 0.5f;

    public Transform? titlePos;
    public RectTransform? titleVisual;
    public ButtonEffect? btnNextLevel;
    public Image? gloveReward;
    public Image? halloweenReward;
    public RectTransform? gloveAnchorTarget;
    public RectTransform? halloweenAnchorTarget;

    [NonSerialized] private bool _adRequested;
    [NonSerialized] private bool _reloaded;

    /// <summary>The interstitial has been asked for (later clicks and timers do nothing).</summary>
    public bool AdRequested => _adRequested;

    protected override void OnEnable()
    {
        Tracking.LogScreen(nameof(ScreenName.Win));
        Tracking.LogUIFrame(nameof(ScreenName.Win), "WinPopUp");
    }

    protected override void Start()
    {
        this.Dispatch<GameEvents.OnFindNextReward>();
        Invoke(nameof(OnNextLevel), NextLevelDelay);
        if (titleVisual != null) titleVisual.localScale = new Vector3(0f, 1f, 0f);
        AnimTitle();
        if (btnNextLevel != null)
        {
            btnNextLevel.gameObject.SetActive(false);
            Button? b = btnNextLevel.GetComponent<Button>();
            if (b != null) b.onClick.AddListener(OnWinGame);
        }
    }

    private void AnimTitle()
    {
        if (titleVisual == null) return;
        RectTransform title = titleVisual;
        title.AnimateScaleX(1f, TitleGrowTime).StartFrom(0f).Eased(Easing.OutQuad).Unscaled().WhenDone(() =>
        {
            if (!title) return;
            title.AnimateAnchoredY(title.anchoredPosition.Y + TitleBob, TitleBobTime).Loop(-1, LoopKind.Yoyo);
        });
    }

    public void OnNextLevel()
    {
        OnClaimLevelHalloweenReward();
        if (GameCtrl.Initialized && GameCtrl.Instance is { } game && game && game.isNormalLevel) UserData.IncreaseCurrentLevel();
    }

    public void OnClaimLevelHalloweenReward()
    {
        this.Dispatch(new GameEvents.OnEndGameClaimReward(false));
        Invoke(nameof(OnWinGame), WinGameDelay);
    }

    public void OnClaimGloveReward() => this.Dispatch(new GameEvents.OnEndGameClaimReward(true));

    public void OnWinGame()
    {
        if (!gameObject.activeInHierarchy) return;
        if (btnNextLevel != null && !btnNextLevel.gameObject.activeSelf && GameData.Instance is { ShowWinNextButton: true })
        {
            ButtonEffect effect = btnNextLevel;
            effect.gameObject.SetActive(true);
            effect.transform.localScale = new Vector3(0f, 1f, 0f);
            effect.transform.AnimateScaleX(1f, ButtonGrowTime).StartFrom(0f).Unscaled().WhenDone(() =>
            {
                if (!effect) return;
                effect.SetOriginScale(Vector3.One);
                effect.RunAttention();
            });
            return;
        }
        // A second click (or the timer after a click) must not ask again: each request's close
        // would reload the scene once more.
        if (_adRequested) return;
        _adRequested = true;
        if (!GameCtrl.Initialized || GameCtrl.Instance is not { } game || !game) return;
        game.OnTriggerInterADS(Placement(GameData.Instance?.LevelData?.RealLevelIndx ?? 0), ReloadOnce);
    }

    /// <summary>"end_level_{0}" with the normal catalogue position just played, 1-based.</summary>
    public static string Placement(int realLevelIndx) =>
        string.Format(CultureInfo.InvariantCulture, "end_level_{0}", realLevelIndx + 1);

    private void ReloadOnce()
    {
        // Gone with its scene already (something else moved on): nothing left to reload.
        if (!this || _reloaded) return;
        _reloaded = true;
        if (GameCtrl.Initialized && GameCtrl.Instance is { } game && game) game.ReloadScene();
    }

    /// <summary>The win screen stays until the scene goes.</summary>
    public override void Hide(bool animate = true, Action? callback = null) { }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (titleVisual != null) titleVisual.StopTweens();
        transform.StopTweens();
    }
}

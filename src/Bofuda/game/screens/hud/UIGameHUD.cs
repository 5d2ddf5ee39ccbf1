using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Zarq;

namespace Corvane.Bofuda;

/// <summary>
/// The game scene's screen stack: home first, then the in-game screen, and the win screen once
/// the game ends (only once per scene: later ends are ignored).
/// </summary>
public sealed class UIGameHUD : HUD<UIGameHUD>
{
    public const string SkinPageName = "SkinPage";
    public const string HalloweenPageName = "HalloweenPage";

    /// <summary>The end screen has been requested.</summary>
    public bool isBusy;

    [NonSerialized] private HomeUI? _home;
    [NonSerialized] private bool _leftHome;
    [NonSerialized] private bool _hasLevelLoad;
    [NonSerialized] private GameEvents.OnLoadLevelCompleted _lastLevelLoad;

    /// <summary>The last level built in this scene, for a screen that opens after it was announced.</summary>
    public bool TryGetLastLevelLoad(out GameEvents.OnLoadLevelCompleted load)
    {
        load = _lastLevelLoad;
        return _hasLevelLoad;
    }

    protected override void OnAwake()
    {
        this.AddListener<GameEvents.OnLoadLevelCompleted>(e =>
        {
            _lastLevelLoad = e;
            _hasLevelLoad = true;
        }, false);
        // The shop pages and claim popups reach this stack through the navigator.
        ScreenNavigator.Current = new HudNavigator<UIGameHUD, WinUI>(this,
            (text, from, to, duration, prefix, suffix) => AnimationTextTarget(text, from, to, duration, prefix, suffix, null));
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ScreenNavigator.Current is HudNavigator<UIGameHUD, WinUI> nav && nav.IsFor(this)) ScreenNavigator.Current = null;
    }

    protected override void OnStart()
    {
        this.AddListener<GameEvents.OnGameEnd>(e => OnGameEnd(e.isWin));
        // Every load of the game scene opens on the home screen.
        _home = Get<HomeUI>();
        if (activings.Count == 0) Show<HomeUI>(false, null, false, false);
    }

    protected override void Update()
    {
        // Until play, the home screen is the floor of the stack: the back key on it does nothing,
        // and a page that took its place (the Halloween shop) leads back to it when it closes,
        // instead of leaving the player on a scene with no screen at all.
        if (_leftHome || _home == null)
        {
            base.Update();
            return;
        }
        if (activings.Count == 1 && ReferenceEquals(activings[0], _home) && Input.GetKeyUp(KeyCode.Escape)) return;
        base.Update();
        if (!IsBusy && activings.Count == 0 && !_home.gameObject.activeSelf) Show(_home, true, null, false, false);
    }

    public void OnGameEnd(bool isWin)
    {
        if (isBusy) return;
        _leftHome = true;
        // The in-game screen counts from the stored total; one that never opened (or opened late)
        // holds less than the profile, and the total must never drop.
        IngameUI? ingame = Get<IngameUI>();
        int count = ingame != null ? ingame.CountKilledEnemy : 0;
        if (count > UserData.CurrentKilledEnemy) UserData.SetKilledEnemy(count);
        if (!isWin) return;
        isBusy = true;
        Show<WinUI>(true, null, true, true);
    }

    /// <summary>The glove shop, when its page is part of this stack.</summary>
    public void ShowSkinPage() => ShowNamed(SkinPageName, true, false, false);

    public void HideHomeUI()
    {
        _leftHome = true;
        Hide<HomeUI>(false);
    }

    public void StartInGame()
    {
        _leftHome = true;
        Show<IngameUI>(true, null, true, true);
    }

    /// <summary>Shows the frame of the named class; a page not built into this stack is logged and skipped.</summary>
    public bool ShowNamed(string typeName, bool anim, bool deactiveCurrent, bool overrideCurrent)
    {
        Frame? frame = GetByName(typeName);
        if (frame == null)
        {
            Logs.Log(gameObject.name + " has no page " + typeName);
            return false;
        }
        Show(frame, anim, null, deactiveCurrent, overrideCurrent);
        return true;
    }

    /// <summary>Counts a number up (or down) on a text, linearly, as textBefore + value + textAfter.</summary>
    public TweenHandle AnimationTextTarget(Text text, float startValue, float endValue, float duration, string textBefore, string textAfter, Action? callback)
    {
        text.text = textBefore + FormatCount(startValue) + textAfter;
        return Tweens.Value(startValue, endValue, duration, v =>
            {
                if (text) text.text = textBefore + FormatCount(v) + textAfter;
            })
            .Eased(Easing.Linear)
            .LinkTo(text)
            .WhenDone(() => callback?.Invoke());
    }

    /// <summary>"0.#" when the value has a fractional part, a whole number otherwise.</summary>
    public static string FormatCount(float value) =>
        value % 1f != 0f
            ? value.ToString("0.#", CultureInfo.InvariantCulture)
            : ((long)value).ToString(CultureInfo.InvariantCulture);
}

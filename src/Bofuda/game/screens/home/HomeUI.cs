using Engine;
using Engine.UI;
using Zarq;

namespace Corvane.Bofuda;

/// <summary>
/// The first screen of every load of the game scene: opens the glove and Halloween shops (pages
/// that plug themselves into the stack by class name) and locks both once the game has ended.
/// </summary>
public sealed class HomeUI : Frame
{
    public Button? btnShowSkinPage;
    public Button? btnOpenLevelHalloween;
    public RectTransform? halloweenGroup;
    public RectTransform? gloveGroup;
    public GameObject? mapHalloween;
    public Text? textLevel;

    protected override void OnEnable()
    {
        Tracking.LogScreen(nameof(ScreenName.Home));
        if (textLevel != null) textLevel.text = IngameUI.CaptionFor(LevelType.Normal, 0);
    }

    protected override void Start()
    {
        if (btnShowSkinPage != null) btnShowSkinPage.onClick.AddListener(OpenSkinPage);
        if (btnOpenLevelHalloween != null) btnOpenLevelHalloween.onClick.AddListener(OpenHalloween);
        RatePopup.Instance?.ShowIfAvailable(null, false);
        this.AddListener<GameEvents.OnGameEnd>(Lock);
    }

    public void OpenSkinPage()
    {
        Tracking.LogButtonClick("shop_glove", nameof(ScreenName.Home), false, false);
        if (UIGameHUD.Initialized && UIGameHUD.Instance is { } hud && hud) hud.ShowSkinPage();
        this.Dispatch(new GameEvents.OnShop(true));
    }

    public void OpenHalloween()
    {
        Tracking.LogButtonClick("shop_halloween", nameof(ScreenName.Home), false, false);
        if (UIGameHUD.Initialized && UIGameHUD.Instance is { } hud && hud) hud.ShowNamed(UIGameHUD.HalloweenPageName, true, true, true);
    }

    private void Lock()
    {
        if (btnShowSkinPage != null) btnShowSkinPage.interactable = false;
        if (btnOpenLevelHalloween != null) btnOpenLevelHalloween.interactable = false;
    }
}

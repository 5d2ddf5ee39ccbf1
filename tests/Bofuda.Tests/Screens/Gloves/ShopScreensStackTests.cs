/*
 * Drives a screen stack through button clicks and simulated time and checks which frame ends up on
 * top. The constructor builds the shop frames on one canvas, adds an empty win frame, hands them
 * all to the HUD and steps the host so that the HUD can start. Each test then shows a frame by
 * type, advances half a second for it to settle, and reads the result from the frames, the HUD's
 * stack and the static user data.
 */
using Corvane.Bofuda;
using Corvane.Bofuda.Content;
using Engine;
using Engine.Testing;
using Zarq;

namespace Bofuda.Tests.Screens.Gloves;

/// <summary>The shop pages and claim popups held by a screen stack, reached through <see cref="HudNavigator{K, TWin}"/>.</summary>
public sealed class ShopScreensStackTests : IDisposable
{
    public sealed class TestHUD : HUD<TestHUD>
    {
        protected override void OnAwake() { }

        /// <summary>
        /// The navigator is typed with WinStub, so a move to the win screen lands on that empty
        /// frame, which the claim test looks for.
        /// </summary>
        protected override void OnStart() => ScreenNavigator.Current = new HudNavigator<TestHUD, WinStub>(this);
    }

    public sealed class WinStub : Frame { }

    private readonly TestHost _host = TestHost.Start();
    private readonly TestHUD _hud;
    private readonly Frame[] _frames;
    private readonly WinStub _win;

    public ShopScreensStackTests()
    {
        GameObject canvas = UiStyle.Root("Canvas", 0);
        _frames = ShopScreens.Build(canvas.transform);
        _win = UiStyle.Stretch("Win", canvas.transform).gameObject.AddComponent<WinStub>();
        _win.gameObject.SetActive(false);
        _hud = canvas.AddComponent<TestHUD>();
        // Assigned before the constructor's step, so the HUD has its complete frame list when it
        // starts.
        _hud.frames = _frames.Append(_win).ToArray();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_shops_open_by_screen_name_and_back_closes_them_telling_the_preview_the_shop_closed()
    {
        Assert.Equal(GloveScreenTemplates.SkinPagePath, ShopScreens.TemplateOf(nameof(ScreenName.Shop)));
        Assert.Equal(HalloweenScreenTemplates.PagePath, ShopScreens.TemplateOf(HalloweenPage.HalloweenScreen));
        Assert.Equal("HalloweenLevel", HalloweenPage.HalloweenScreen);
        var shop = new List<bool>();
        EventDispatcher.Instance!.AddListener<GameEvents.OnShop>(e => shop.Add(e.isOpen));

        _hud.Show<SkinPage>();
        _host.Advance(0.5f);
        SkinPage page = _hud.Get<SkinPage>()!;
        Assert.True(page.gameObject.activeSelf);
        page.btnBack!.onClick.Invoke();
        _host.Advance(0.5f);
        Assert.False(page.gameObject.activeSelf);
        Assert.False(_hud.HasActiving);
        // The listener was added before the page opened, so a single false proves that Show itself
        // sends no opening event; closing sends one.
        Assert.Equal([false], shop);

        _hud.Show<HalloweenPage>();
        _host.Advance(0.5f);
        _hud.Get<HalloweenPage>()!.btnBack!.onClick.Invoke();
        _host.Advance(0.5f);
        Assert.False(_hud.HasActiving);
    }

    [Theory]
    [InlineData(1f, typeof(ClaimLevelHalloweenPopup))]
    [InlineData(0.5f, typeof(WinStub))]
    public void Closing_the_glove_claim_offers_the_Halloween_claim_when_its_bar_is_full_else_the_win_screen(float halloween, Type next)
    {
        // A glove waiting to be claimed; the popup is opened on it, and the Halloween bar alone
        // decides what follows: 1 leads to the Halloween claim, 0.5 to the win frame.
        UserData.OrderGloveRewardFullProgress = "glove_3";
        UserData.RewardHalloweenProgress = halloween;
        _hud.Show<ClaimGlovePopup>();
        _host.Advance(0.5f);
        ClaimGlovePopup popup = _hud.Get<ClaimGlovePopup>()!;
        _hud.HideCurrent(); // the back key does not close it
        _host.Advance(0.5f);
        Assert.True(popup.gameObject.activeSelf);

        popup.btnClose!.onClick.Invoke();
        _host.Advance(0.5f);
        Assert.False(popup.gameObject.activeSelf);
        Assert.IsType(next, _hud.activings[^1]);
        // Declining still uses up the offer: the waiting glove is cleared and its bar returns to
        // zero.
        Assert.Null(UserData.OrderGloveRewardFullProgress);
        Assert.Equal(0f, UserData.RewardGloveProgress);
    }
}

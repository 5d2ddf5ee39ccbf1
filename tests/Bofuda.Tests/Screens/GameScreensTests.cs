/*
 * Drives the game scene's screens from the home screen through play, win and reload, as well as
 * the settings popup and the Halloween page. Boot registers the scene, loads it and returns the
 * HUD; Tap then sends touches through the host, and time moves only when a test steps or advances
 * it. Tests read the outcome from the active screens, the HUD's activings list and the stored
 * UserData. The host keeps its data in a folder of its own for the test, which lets one test
 * restart on the same files. Boot must come before any use of the HUD, and stored values that a
 * screen shows on opening are set before Boot.
 */
using System.Numerics;
using Corvane.Bofuda;
using Corvane.Bofuda.Content;
using Engine;
using Engine.SceneManagement;
using Engine.Testing;
using Engine.UI;
using Zarq;
using Zarq.Api.Ads;

namespace Bofuda.Tests.Screens;

/// <summary>The game scene's screens, driven by touches: home → play → win → interstitial → next level.</summary>
public sealed class GameScreensTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the settings test replaces it to simulate a restart. Dispose then
    /// releases whichever host is current.
    /// </summary>
    private TestHost _host;
    /// <summary>
    /// The random part of the name keeps tests from reading one another's saved data.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bofuda-screens-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Counts scene loads since Boot finished. Boot resets it to zero so that its own load is left
    /// out and a reload after a win counts as 1.
    /// </summary>
    private int _loads;

    public GameScreensTests()
    {
        _host = TestHost.Start(_dir);
        SceneManager.sceneLoaded += CountLoad;
    }

    public void Dispose()
    {
        SceneManager.sceneLoaded -= CountLoad;
        _host.Dispose();
        // The folder goes last, once the host has been disposed. A failed delete leaves files
        // behind but doesn't fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private void CountLoad(Scene s, LoadSceneMode m) => _loads++;

    private UIGameHUD Boot()
    {
        // Layers and scene are registered before the load that needs them. The three steps give
        // the loaded scene time to come up before its HUD is read.
        GameLayers.Register();
        GameScene.Register();
        SceneManager.LoadScene(SceneDefine.HomeScene);
        _host.Step(3);
        _loads = 0;
        return UIGameHUD.Instance!;
    }

    private void Tap(Component control)
    {
        var corners = new Vector3[4];
        ((RectTransform)control.transform).GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their average is the centre of the control.
        // A step follows both the press and the release, so that the two are seen in separate
        // frames.
        _host.Touch.Begin((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        _host.Step();
        _host.Touch.End();
        _host.Step();
    }

    /// <summary>
    /// Includes inactive buttons, since a setting shows only one of its on and off buttons at a
    /// time. First throws when no button has that name.
    /// </summary>
    private static Button Named(Component root, string name) =>
        root.GetComponentsInChildren<Button>(true).First(b => b.gameObject.name == name);

    [Fact]
    public void Texts_and_formats()
    {
        // The stored level is what the normal caption shows: index 3 is passed, yet the text says
        // 7. The Halloween caption ignores the level and, once cheats are on, shows the index plus
        // one, so 2 becomes 3.
        UserData.SetLevel(7);
        var cases = new (string Got, string Want)[]
        {
            (IngameUI.CaptionFor(LevelType.Normal, 3), "关卡 7"),
            (IngameUI.CaptionFor(LevelType.Halloween, 2), "Halloween"),
            (WinUI.Placement(4), "end_level_5"),   // normal level 5 of 8
            (WinUI.Placement(0), "end_level_1"),   // normal level 9 of 8 wraps to the first
            (UIGameHUD.FormatCount(12f), "12"),
            (UIGameHUD.FormatCount(0.4f), "0.4"),
            (UIGameHUD.FormatCount(2.5f), "2.5"),
            (GloveFormats.AdCount(2, 3), "2/3"),
            (GloveFormats.Percent(0.125f), "12.5%"),
            (GloveFormats.Percent(1f / 3f), "33.33%"),
            (GloveFormats.PlainPercent(0.3f), "30%"),        // 30.000002 in floats
            (GloveFormats.PlainPercent(0.125f), "12.5%"),
        };
        foreach ((string got, string want) in cases) Assert.Equal(want, got);
        ZarqConfig.CheatEnable = true;
        Assert.Equal("万圣节 3", IngameUI.CaptionFor(LevelType.Halloween, 2));
    }

    [Fact]
    public void Count_up_shows_before_value_after_and_calls_back()
    {
        UIGameHUD hud = Boot();
        Text text = hud.Get<IngameUI>()!.textKilled!;
        bool done = false;
        // Runs from 0 to 10 in one second. At 0.5 s the text is 5 between its prefix and suffix;
        // at 1.1 s, past the end, it rests at 10 and the callback has run.
        hud.AnimationTextTarget(text, 0f, 10f, 1f, "x", "!", () => done = true);
        _host.Advance(0.5f);
        Assert.Equal("x5!", text.text);
        _host.Advance(0.6f);
        Assert.Equal("x10!", text.text);
        Assert.True(done);
    }

    [Fact]
    public void Play_opens_the_in_game_screen_with_caption_and_counter()
    {
        UserData.SetLevel(3);
        UserData.SetKilledEnemy(4);
        UIGameHUD hud = Boot();
        HomeUI home = hud.Get<HomeUI>()!;
        Assert.True(home.gameObject.activeSelf);
        Assert.Equal("关卡 3", home.textLevel!.text);

        Tap(home.GetComponentInChildren<PlayButton>()!);
        _host.Advance(0.5f);
        IngameUI ingame = hud.Get<IngameUI>()!;
        Assert.False(home.gameObject.activeSelf);
        Assert.True(ingame.gameObject.activeSelf);
        // An exact match: the home screen must have left the list, not merely been hidden.
        Assert.Equal(new Frame[] { ingame }, hud.activings);
        Assert.Equal("关卡 3", ingame.textLevel!.text);   // the level was announced before the screen opened
        Assert.Equal("4", ingame.textKilled!.text);
        EventDispatcher.Instance!.Dispatch<GameEvents.OnKilledEnemy>();
        Assert.Equal("5", ingame.textKilled.text);
    }

    /// <summary>
    /// Both variants must end alike, with one request, one reload and level 3. They differ in what
    /// triggers the interstitial: the win screen itself, or the player's click on the next button.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_win_raises_the_counter_once_and_reloads_once(bool nextButton)
    {
        UserData.SetLevel(2);
        UIGameHUD hud = Boot();
        GameData.Instance!.ShowWinNextButton = nextButton;
        Tap(hud.GetComponentInChildren<PlayButton>()!);
        WinUI win = hud.Get<WinUI>()!;

        GameCtrl.Instance!.OnGameEnd();
        hud.OnGameEnd(true);   // a second end is ignored
        _host.Step();
        Assert.True(win.gameObject.activeSelf);
        // The level rises only after a delay: still 2 one step after the win, 3 after a further
        // 0.6 s. The ad waits longer, until about 1.2 s, or for the click.
        Assert.Equal(2, UserData.CurrentLevel);
        _host.Advance(0.6f);
        Assert.Equal(3, UserData.CurrentLevel);
        Assert.False(win.AdRequested);
        _host.Advance(0.6f);

        if (nextButton)
        {
            Assert.False(win.AdRequested);
            Button next = win.btnNextLevel!.GetComponent<Button>()!;
            Assert.True(next.gameObject.activeSelf);
            _host.Advance(0.6f);
            // Two quick clicks: only the first asks for the interstitial.
            next.onClick.Invoke();
            Assert.Equal("end_level_2", AdsManager.Instance!.currentPlacement);
            // A marker that a second request would overwrite. It survives the second click, which
            // proves that click was ignored, and the real value is then put back for the checks
            // shared by both variants.
            AdsManager.Instance.currentPlacement = "asked";
            next.onClick.Invoke();
            Assert.Equal("asked", AdsManager.Instance.currentPlacement);
            AdsManager.Instance.currentPlacement = "end_level_2";
        }
        Assert.True(win.AdRequested);
        // Named after the level just won, 2, although the stored level is already 3.
        Assert.Equal("end_level_2", AdsManager.Instance!.currentPlacement);
        _host.Step(3);
        Assert.Equal(1, _loads);
        Assert.Equal(3, UserData.CurrentLevel);
        // The reloaded scene opens on the home screen again.
        Assert.True(UIGameHUD.Instance!.Get<HomeUI>()!.gameObject.activeSelf);
    }

    /// <summary>
    /// Both ways out, the escape key and the page's own button, must give the same result: only the
    /// home screen active, and only it in the list.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_the_Halloween_shop_returns_to_the_home_screen(bool backKey)
    {
        UIGameHUD hud = Boot();
        HomeUI home = hud.Get<HomeUI>()!;
        Tap(home.btnOpenLevelHalloween!);
        _host.Advance(0.5f);
        HalloweenPage page = hud.Get<HalloweenPage>()!;
        Assert.True(page.gameObject.activeSelf);
        Assert.False(home.gameObject.activeSelf);   // the page takes the home screen's place

        if (backKey) TestInput.PressKey(KeyCode.Escape);
        else Tap(page.btnBack!);
        _host.Advance(0.8f);
        Assert.False(page.gameObject.activeSelf);
        Assert.True(home.gameObject.activeSelf);
        Assert.Equal(new Frame[] { home }, hud.activings);

        // The back key on the home screen itself leaves it where it is.
        TestInput.PressKey(KeyCode.Escape);
        _host.Advance(0.8f);
        Assert.True(home.gameObject.activeSelf);
        Assert.Equal(new Frame[] { home }, hud.activings);
    }

    /// <summary>
    /// The in-game screen counts kills, but here it never opened. Ending the game must then keep
    /// the stored 10 rather than replace it with an empty count.
    /// </summary>
    [Fact]
    public void The_kill_total_never_drops_when_the_in_game_screen_never_opened()
    {
        UserData.SetKilledEnemy(10);
        UIGameHUD hud = Boot();
        hud.OnGameEnd(true);
        Assert.Equal(10, UserData.CurrentKilledEnemy);
    }

    [Fact]
    public void Kills_are_saved_at_the_end_of_the_game()
    {
        UserData.SetKilledEnemy(10);
        UIGameHUD hud = Boot();
        Tap(hud.GetComponentInChildren<PlayButton>()!);
        EventDispatcher.Instance!.Dispatch<GameEvents.OnKilledEnemy>();
        EventDispatcher.Instance!.Dispatch<GameEvents.OnKilledEnemy>();
        // Kills stay on the screen during play, so storage still holds 10 after two of them. The
        // end of the game writes 10 + 2 = 12.
        Assert.Equal(10, UserData.CurrentKilledEnemy);
        hud.OnGameEnd(true);
        Assert.Equal(12, UserData.CurrentKilledEnemy);
    }

    [Fact]
    public void Shop_buttons_lock_once_the_game_has_ended()
    {
        UIGameHUD hud = Boot();
        HomeUI home = hud.Get<HomeUI>()!;
        Assert.True(home.btnShowSkinPage!.interactable);
        // Sent on the bus rather than through the HUD, so this checks the buttons' own reaction to
        // the event.
        EventDispatcher.Instance!.Dispatch(new GameEvents.OnGameEnd(true));
        Assert.False(home.btnShowSkinPage.interactable);
        Assert.False(home.btnOpenLevelHalloween!.interactable);
    }

    [Fact]
    public void Settings_switches_persist_across_a_restart_and_escape_closes_the_popup()
    {
        UIGameHUD hud = Boot();
        HomeUI home = hud.Get<HomeUI>()!;
        Tap(home.GetComponentInChildren<ButtonSetting>()!);
        _host.Advance(0.5f);
        SettingPopUp popup = hud.Get<SettingPopUp>()!;
        Assert.True(popup.gameObject.activeSelf);
        SoundSetting sound = popup.GetComponentInChildren<SoundSetting>()!;
        Assert.True(SFX.SoundEnable);
        // Pressing the visible on button turns the sound off and swaps the two buttons. Music is
        // checked next to show that the switches are independent.
        Tap(Named(sound, SettingBase.ButtonOnName));
        Assert.False(SFX.SoundEnable);
        Assert.True(SFX.MusicEnable);
        Assert.False(sound.buttonOn!.gameObject.activeSelf);
        Assert.True(sound.buttonOff!.gameObject.activeSelf);
        VibrateSetting vibrate = popup.GetComponentInChildren<VibrateSetting>()!;
        Tap(Named(vibrate, SettingBase.ButtonOnName));
        Assert.False(SFX.VibrateEnable);

        TestInput.PressKey(KeyCode.Escape);
        _host.Step(2);
        _host.Advance(0.5f);
        Assert.False(popup.gameObject.activeSelf);
        Assert.True(home.gameObject.activeSelf);
        Assert.Equal(new Frame[] { home }, hud.activings);

        // Restart on the same data.
        SceneManager.sceneLoaded -= CountLoad;
        // The load counter was detached first, and Dispose detaches it again, which does nothing
        // when the handler is absent. Starting on the same folder makes the new host read the
        // switches saved by the old one.
        _host.Dispose();
        _host = TestHost.Start(_dir);
        Assert.False(SFX.SoundEnable);
        Assert.False(SFX.VibrateEnable);
        Assert.True(SFX.MusicEnable);
        hud = Boot();
        hud.Show<SettingPopUp>(false, null, false, false);
        sound = hud.Get<SettingPopUp>()!.GetComponentInChildren<SoundSetting>()!;
        Assert.False(sound.buttonOn!.gameObject.activeSelf);
        // The off button is the one showing while sound is off, so pressing it turns the sound on
        // again.
        Tap(Named(sound, SettingBase.ButtonOffName));
        Assert.True(SFX.SoundEnable);
    }
}

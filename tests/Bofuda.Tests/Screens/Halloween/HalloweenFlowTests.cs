using System.Numerics;
using Bofuda.Tests.Game;
using Corvane.Bofuda;
using Corvane.Bofuda.Content;
using Corvane.Bofuda.Level;
using Corvane.Bofuda.PunchAction;
using Engine;
using Engine.SceneManagement;
using Zarq;

namespace Bofuda.Tests.Screens.Halloween;

/// <summary>
/// The game scene with a catalogue of two normal and six Halloween levels: the Halloween bar on
/// each win, batches played in order and back to normal levels, the shop's play button, and the
/// glove shop's equip rebuilding the glove on the hand and on the preview stage.
/// </summary>
public sealed class HalloweenFlowTests : IDisposable
{
    private readonly GameFixture _f = new();
    private int _loads;

    private static readonly GameFixture.Part OneDummy = new(new Vector3(0f, 0f, 6f));

    public HalloweenFlowTests()
    {
        for (int i = 0; i < 2; i++) _f.AddLevel("levelDataMossel", OneDummy);
        for (int i = 0; i < 6; i++) _f.AddLevel("LevelHalloweenData", OneDummy);
        _f.WriteGameData();
        // No interstitial is served: the win screen's move on follows at once, as it does today.
        global::Kits.Ads.Server.AdServer.Settings.SetFill(0);
        // The consent question at start is answered (it pauses the game while it is up).
        global::Kits.Ads.Consent.ConsentInformation.Settings.LatencyMs = 0;
        global::Kits.Ads.Consent.ConsentInformation.Settings.AutoAnswer = "accept";
    }

    public void Dispose() => _f.Dispose();

    private void Load()
    {
        _f.LoadGameScene();
        SceneManager.sceneLoaded += (_, _) => _loads++;
    }

    private string Played() => _f.Level!.gameObject.name.Replace("(Clone)", "");

    /// <summary>
    /// Wins the level the way the win screen does: the Halloween bar shows and takes its step,
    /// then the screen moves on (interstitial, one reload). Returns the scene loads it caused.
    /// </summary>
    private int Win()
    {
        _f.Host.Advance(0.3f); // past the game's start
        int before = _loads;
        GameFixture.Game.OnGameEnd();
        _f.Host.Step(); // the win screen opens with its Halloween bar
        // The win screen takes the bar's step and moves on; a few seconds more catch a second reload.
        for (int i = 0; i < 20 && _loads == before; i++) _f.Host.Advance(0.5f);
        _f.Host.Advance(4f);
        if (_loads == before) _f.Log.Errors.Add("no reload: scale=" + Time.timeScale + " showing=" + (global::Kits.Ads.Server.AdServer.Showing != null));
        return _loads - before;
    }

    private void WinWithOneReload()
    {
        int loads = Win();
        Assert.True(loads == 1, $"{loads} reloads; " + string.Join(" | ", _f.Log.Errors));
    }

    [Fact]
    public void A_batch_filled_by_the_win_screen_bar_takes_one_reload_plays_in_order_then_normal_levels_resume()
    {
        UserData.RewardHalloweenProgress = 0.875f; // 7 of 8 steps
        Load();
        Assert.Equal("levelDataMossel_0", Played());

        WinWithOneReload();
        Assert.Equal("0,1,2,", UserData.CurrentLevelHalloweenIdxList);
        Assert.True(Enumerable.Range(0, 3).All(UserData.IsOwnedLevelHalloween));
        Assert.Equal(3, UserData.NextRewardHalloweenIdx);
        Assert.Equal(0f, UserData.RewardHalloweenProgress);
        Assert.Equal("LevelHalloweenData_0", Played());
        Assert.False(GameFixture.Game.IsNormalLevel());

        WinWithOneReload();
        Assert.Equal("LevelHalloweenData_1", Played());
        WinWithOneReload();
        Assert.Equal("LevelHalloweenData_2", Played());
        WinWithOneReload();
        Assert.Equal("levelDataMossel_1", Played()); // the first win raised the counter once
        Assert.Equal(2, UserData.CurrentLevel);
        Assert.False(GameCtrl.IsOpenHalloween);
        Assert.Equal(0.375f, UserData.RewardHalloweenProgress, 4); // a step for each Halloween level won
        Assert.DoesNotContain(_f.Log.Errors, e => e.Contains("Halloween", StringComparison.Ordinal) || e.StartsWith("[Resources]", StringComparison.Ordinal) || e.StartsWith("[Level", StringComparison.Ordinal));
    }

    [Fact]
    public void After_both_batches_of_six_levels_the_bar_no_longer_shows()
    {
        UserData.NextRewardHalloweenIdx = 3;
        UserData.RewardHalloweenProgress = 0.875f;
        for (int i = 0; i < 3; i++) UserData.SetOwnedLevelHalloween(i, true);
        Load();
        WinWithOneReload();
        Assert.Equal("3,4,5,", UserData.CurrentLevelHalloweenIdxList);
        Assert.Equal("LevelHalloweenData_3", Played());
        Assert.False(GameData.Instance!.CanUnlockAnyLevelHalloween);
        GameObject canvas = UiStyle.Root("WinCanvas", 0);
        LevelHalloweenProgress bar = ShopScreens.AddBar<LevelHalloweenProgress>(HalloweenScreenTemplates.ProgressPath, canvas.transform);
        _f.Host.Step();
        Assert.False(bar.gameObject.activeSelf);
    }

    [Fact]
    public void The_shops_play_button_queues_that_level_alone_even_in_the_middle_of_a_batch()
    {
        UserData.SetOwnedLevelHalloween(4, true);
        UserData.CurrentLevelHalloweenIdxList = "0,1,2,";
        GameCtrl.IsOpenHalloween = true;
        Load();
        Assert.Equal("LevelHalloweenData_0", Played()); // 1 and 2 still queued

        GameObject canvas = UiStyle.Root("HudCanvas", 0);
        Frame[] frames = ShopScreens.Build(canvas.transform);
        HalloweenPage page = frames.OfType<HalloweenPage>().Single();
        page.Show(false);
        _f.Host.Step();
        Assert.Equal(6, page.listLevelHalloween.Count);
        ItemHalloweenCtrl cell = page.listLevelHalloween[4];
        Assert.True(cell.btnEquip!.gameObject.activeSelf);
        Assert.False(page.listLevelHalloween[5].btnEquip!.gameObject.activeSelf);
        Assert.True(page.listLevelHalloween[5].btnAds!.gameObject.activeSelf);
        Assert.Equal("shop_hlw_6", page.listLevelHalloween[5].UnlockName);

        int before = _loads;
        cell.btnEquip.onClick.Invoke();
        _f.Host.Step(2);
        Assert.Equal(1, _loads - before);
        Assert.Equal("4", UserData.CurrentLevelHalloweenIdxList);
        Assert.Equal("LevelHalloweenData_4", Played());
        WinWithOneReload();
        Assert.Equal("levelDataMossel_0", Played());
    }

    [Fact]
    public void Equipping_in_the_shop_rebuilds_the_glove_on_the_hand_and_on_the_preview_stage_at_once_and_after_a_restart()
    {
        UserData.SetOwnedGlove("glove_2", true);
        Load();
        GameObject canvas = UiStyle.Root("HudCanvas", 0);
        Frame[] frames = ShopScreens.Build(canvas.transform);
        SkinPage shop = frames.OfType<SkinPage>().Single();
        shop.Show(false);
        EventDispatcher.Instance!.Dispatch(new GameEvents.OnShop(true));
        _f.Host.Step(2);
        ShowSkinGloveScene stage = Engine.Object.FindObjectOfType<ShowSkinGloveScene>()!;
        Assert.True(stage.cameraShow!.gameObject.activeSelf);
        Assert.StartsWith("glove_0", stage.handParent!.GetChild(0).name);
        Assert.StartsWith("glove_0", GameFixture.Punch.handParent!.GetChild(0).name);

        shop.listGloves.Single(c => c.ID == "glove_2").btnEquip!.onClick.Invoke();
        _f.Host.Step();
        Assert.Equal(1, GameFixture.Punch.handParent!.childCount);
        Assert.StartsWith("glove_2", GameFixture.Punch.handParent.GetChild(0).name);
        Assert.Equal(1, stage.handParent.childCount);
        Assert.StartsWith("glove_2", stage.handParent.GetChild(0).name);

        shop.btnBack!.onClick.Invoke(); // closing the shop turns the preview camera off
        _f.Host.Step();
        Assert.False(stage.cameraShow.gameObject.activeSelf);

        GameFixture.Game.ReloadScene();
        _f.Host.Step(2);
        Assert.StartsWith("glove_2", PunchCtrl.Instance!.handParent!.GetChild(0).name);
    }
}

/*
 * Follows GameCtrl through a level's life: delayed start, single end, win screen, level counter
 * and reload, plus its small helpers for skyboxes, meshes and hit effects. The constructor gives
 * every test one normal and one Halloween level. A test then either loads the scene itself, to
 * watch the start happen, or calls StartGame and works from a running game. Timings are checked by
 * advancing the host to just before and just after the expected moment.
 */
using System.Numerics;
using Corvane.Bofuda;
using Engine;
using Zarq;

namespace Bofuda.Tests.Game.Control;

public sealed class GameCtrlTests : IDisposable
{
    private readonly GameFixture _f = new();

    public GameCtrlTests()
    {
        // The end of a level is partly checked through its tracking line in the captured info log,
        // so logging has to be on.
        ZarqConfig.LogEnable = true;
        _f.AddLevel("levelDataMossel", new GameFixture.Part(new Vector3(0f, 0f, 6f)));
        _f.AddLevel("LevelHalloweenData", new GameFixture.Part(new Vector3(0f, 0f, 6f)));
        _f.WriteGameData();
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_game_starts_a_fifth_of_a_second_after_the_scene_and_ends_once_with_confetti_over_the_camera()
    {
        // Both counters subscribe before the scene loads; attached later, they could miss the
        // start event.
        Func<int> starts = _f.Count<GameEvents.OnGameStart>();
        Func<int> ends = _f.Count<GameEvents.OnGameEnd>();
        _f.LoadGameScene();
        GameCtrl game = GameFixture.Game;
        Assert.Equal(0, starts());
        // The punch is busy until the start event, so input cannot hit anything during the first
        // 0.2 s.
        Assert.True(GameFixture.Punch.IsBusy);
        _f.Host.Advance(0.2f);
        Assert.Equal(1, starts());
        Assert.False(game.confeti!.activeSelf);
        Assert.False(GameFixture.Punch.IsBusy);

        // Taken before the end because the confetti moves over the camera in X and Z but keeps its
        // own height.
        float y = game.confeti.transform.position.Y;
        game.OnGameEnd();
        // The second call must change nothing: one end event and one tracking line are expected
        // after both.
        game.OnGameEnd();
        Assert.Equal(1, ends());
        Assert.True(game.confeti.activeSelf);
        Vector3 cam = GameFixture.Cam.transform.position;
        Assert.Equal(new Vector3(cam.X, y, cam.Z), game.confeti.transform.position);
        Assert.Single(_f.Log.Info, l => l.Contains("[Tracking] eventName=zarq_end_level,", StringComparison.Ordinal));
        Assert.False(Tracking.IsPlayingInLevel);
        Assert.Equal(GameState.None, game.State);
    }

    [Fact]
    public void The_skybox_is_the_first_entry_of_the_level_type_or_none()
    {
        _f.StartGame();
        GameCtrl game = GameFixture.Game;
        var a = new Material { name = "a" };
        var b = new Material { name = "b" };
        // Two entries share a type to show that the first wins; Normal has none, which gives null,
        // not a fallback.
        game.skyBoxMaterials = new[]
        {
            new SkyBoxs { levelType = LevelType.Halloween, skyMaterial = a },
            new SkyBoxs { levelType = LevelType.Halloween, skyMaterial = b },
        };
        Assert.Same(a, game.GetSkyBox(LevelType.Halloween));
        Assert.Null(game.GetSkyBox(LevelType.Normal));
    }

    [Fact]
    public void The_level_counter_rises_only_for_a_normal_level()
    {
        _f.StartGame();
        GameCtrl game = GameFixture.Game;
        game.SetTypeLevel(false);
        Assert.False(game.IsNormalLevel());
        // The counter starts at 1 and stays there for a Halloween level; the same call after
        // SetTypeLevel(true) takes it to 2.
        game.IncreaseCurrentLevelNormal();
        Assert.Equal(1, UserData.CurrentLevel);
        game.SetTypeLevel(true);
        game.IncreaseCurrentLevelNormal();
        Assert.Equal(2, UserData.CurrentLevel);
    }

    [Fact]
    public void Disabling_no_meshes_does_nothing_and_a_list_switches_each_off()
    {
        GameCtrl.DisableMesh(null);
        GameCtrl.DisableMesh(Array.Empty<MeshRenderer>());
        var r = new GameObject("m").AddComponent<MeshRenderer>();
        // A null entry in the list is skipped instead of stopping the loop.
        GameCtrl.DisableMesh(new[] { r, null! });
        Assert.False(r.enabled);
    }

    [Fact]
    public void A_hit_effect_goes_back_to_its_pool_when_its_time_is_up()
    {
        _f.StartGame();
        GameCtrl game = GameFixture.Game;
        game.SpawnStarVFX(new Vector3(1f, 1f, 5f), 0.5f);
        ParticleSystem star = Engine.Object.FindObjectsOfType<ParticleSystem>().Single(p => p.gameObject.name.StartsWith("StarHit", StringComparison.Ordinal));
        Assert.Equal(new Vector3(1f, 1f, 5f), star.transform.position);
        // The effect was given 0.5 s: at 0.45 s it is still active, and at 0.55 s it has been
        // switched off.
        _f.Host.Advance(0.45f);
        Assert.True(star.gameObject.activeSelf);
        _f.Host.Advance(0.1f);
        Assert.False(star.gameObject.activeSelf);
    }

    [Fact]
    public void After_a_win_the_win_screen_raises_the_counter_asks_for_the_interstitial_and_reloads_into_the_next_level()
    {
        // A second level is added and the data written again before the game starts, so that there
        // is somewhere to go after the win.
        _f.AddLevel("levelDataMossel", new GameFixture.Part(new Vector3(1f, 0f, 6f)));
        _f.WriteGameData();
        _f.StartGame();
        GameCtrl first = GameFixture.Game;
        first.OnGameEnd();
        // The counter changes between 0.4 s and 0.6 s after the end, so it belongs to the win
        // screen, not to OnGameEnd itself.
        _f.Host.Advance(0.4f);
        Assert.Equal(1, UserData.CurrentLevel);
        _f.Host.Advance(0.2f);
        Assert.Equal(2, UserData.CurrentLevel);
        _f.Host.Advance(0.5f);
        _f.Host.Step(3);
        // An engine object converts to false once destroyed, so this shows that the old scene's
        // controller is gone.
        Assert.False(first);
        // The counter now reads 2, which selects the entry with index 1; the ad placement below
        // still carries the number of the level just won.
        Assert.Equal("levelDataMossel_1(Clone)", _f.Level!.gameObject.name);
        Assert.Equal("end_level_1", Zarq.Api.Ads.AdsManager.Instance!.currentPlacement);
    }

    [Fact]
    public void A_Halloween_win_leaves_the_counter_alone()
    {
        UserData.CurrentLevelHalloweenIdxList = "0";
        // Set before the game starts, since the level type is chosen during loading.
        GameCtrl.IsOpenHalloween = true;
        _f.StartGame();
        Assert.False(GameFixture.Game.isNormalLevel);
        GameFixture.Game.OnGameEnd();
        _f.Host.Advance(2f);
        Assert.Equal(1, UserData.CurrentLevel);
        // After the Halloween win, play returns to the normal level that the unchanged counter
        // points at.
        Assert.Equal("levelDataMossel_0(Clone)", _f.Level!.gameObject.name);
    }
}

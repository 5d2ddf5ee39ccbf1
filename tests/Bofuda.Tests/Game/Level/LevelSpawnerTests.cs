/*
 * Checks which level template gets built when the game scene loads, and what the load leaves
 * behind in the queue, the flags, the events and the log. A test fills the catalogues, writes the
 * game data, sets the profile or the Halloween queue, and only then calls LoadGameScene; Played,
 * Started and WatchLoads read the outcome. The Halloween queue lives in static state that carries
 * over from one load to the next, so repeated loads in one test work through it in order.
 */
using System.Numerics;
using Corvane.Bofuda;
using Corvane.Bofuda.Level;
using Engine;
using Zarq;

namespace Bofuda.Tests.Game.Level;

public sealed class LevelSpawnerTests : IDisposable
{
    private readonly GameFixture _f = new();

    private static readonly GameFixture.Part OneDummy = new(new Vector3(0f, 0f, 6f));

    /// <summary>
    /// Started looks for tracking lines in the captured info log, so logging has to be on before a
    /// scene loads.
    /// </summary>
    public LevelSpawnerTests() => ZarqConfig.LogEnable = true;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Gives the catalogue templates with keys 0 to count - 1, which Played later shows as a
    /// suffix, such as levelDataMossel_3.
    /// </summary>
    private void Catalogue(string name, int count)
    {
        for (int i = 0; i < count; i++) _f.AddLevel(name, OneDummy);
    }

    /// <summary>
    /// Call this before LoadGameScene, because the listener only collects events raised after it
    /// was added. The list keeps filling over later loads.
    /// </summary>
    private List<GameEvents.OnLoadLevelCompleted> WatchLoads()
    {
        var loads = new List<GameEvents.OnLoadLevelCompleted>();
        EventDispatcher.Instance!.AddListener<GameEvents.OnLoadLevelCompleted>(e => loads.Add(e));
        return loads;
    }

    /// <summary>Whether tracking was told that the level with this id started.</summary>
    private bool Started(string id) => _f.Log.Info.Any(l => l.Contains("eventName=zarq_start_level, param=(id=" + id + ")", StringComparison.Ordinal));

    /// <summary>The name of the template the built level was copied from ("levelDataMossel_3").</summary>
    private string Played() => _f.Level!.gameObject.name.Replace("(Clone)", "");

    /// <summary>
    /// The key is the counter less one, wrapped into 0 to 7 for the 8 templates: 20 gives 19, which
    /// is 3 past two full loops, while -3 gives -4, which wraps up to 4.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(8, 7)]
    [InlineData(9, 0)]
    [InlineData(16, 7)]
    [InlineData(20, 3)]
    [InlineData(0, 7)] // a counter below 1 (an edited profile) still lands inside the loop
    [InlineData(-3, 4)]
    public void Normal_levels_loop_over_the_catalogue_by_the_level_counter(int currentLevel, int key)
    {
        Catalogue("levelDataMossel", 8);
        _f.WriteGameData();
        UserData.SetLevel(currentLevel);
        List<GameEvents.OnLoadLevelCompleted> loads = WatchLoads();
        _f.LoadGameScene();

        Assert.Equal("levelDataMossel_" + key, Played());
        Assert.Equal(key, GameData.Instance!.LevelData!.RealLevelIndx);
        // A normal load reports index 0 whatever the key was; the key itself is read from
        // RealLevelIndx.
        Assert.Equal(new[] { new GameEvents.OnLoadLevelCompleted(LevelType.Normal, 0) }, loads);
        Assert.True(GameFixture.Game.isNormalLevel);
        Assert.Same(GameFixture.Game.GetSkyBox(LevelType.Normal), RenderSettings.skybox);
        Assert.True(Started(currentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(currentLevel, Tracking.CurrentLevel);
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void The_Halloween_queue_plays_in_order_one_level_per_reload_then_normal_levels_again()
    {
        Catalogue("levelDataMossel", 2);
        Catalogue("LevelHalloweenData", 6);
        _f.WriteGameData();
        // Entries are trimmed and the one that is no number is dropped, which leaves 2 and 5.
        UserData.CurrentLevelHalloweenIdxList = " 2 , x,5 ";
        GameCtrl.IsOpenHalloween = true;
        List<GameEvents.OnLoadLevelCompleted> loads = WatchLoads();

        _f.LoadGameScene();
        Assert.Equal("LevelHalloweenData_2", Played());
        // The tracking id counts from 1, so index 2 is reported as hlw_3.
        Assert.True(Started("hlw_3"));
        // The level being played has already left the queue. Taking the last entry, in the next
        // load, turns the list to null and lowers the flag in that same load.
        Assert.Equal(new List<int> { 5 }, LevelSpawner.currentHlws);
        Assert.True(GameCtrl.IsOpenHalloween);
        Assert.False(GameFixture.Game.isNormalLevel);
        Assert.Same(GameFixture.Game.GetSkyBox(LevelType.Halloween), RenderSettings.skybox);

        _f.LoadGameScene();
        Assert.Equal("LevelHalloweenData_5", Played());
        Assert.True(Started("hlw_6"));
        Assert.Null(LevelSpawner.currentHlws);
        Assert.False(GameCtrl.IsOpenHalloween);

        _f.LoadGameScene();
        Assert.Equal("levelDataMossel_0", Played());
        Assert.True(GameFixture.Game.isNormalLevel);
        // Unlike normal loads, Halloween loads carry the catalogue index in the event.
        Assert.Equal(new[]
        {
            new GameEvents.OnLoadLevelCompleted(LevelType.Halloween, 2),
            new GameEvents.OnLoadLevelCompleted(LevelType.Halloween, 5),
            new GameEvents.OnLoadLevelCompleted(LevelType.Normal, 0),
        }, loads);
        Assert.Empty(_f.Log.Errors);
    }

    /// <summary>
    /// None of these holds a number, so the queue is empty although the flag asks for Halloween.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("x")]
    [InlineData(" , ")]
    public void An_empty_Halloween_queue_plays_a_normal_level_and_clears_the_flag(string profile)
    {
        Catalogue("levelDataMossel", 2);
        Catalogue("LevelHalloweenData", 3);
        _f.WriteGameData();
        UserData.CurrentLevelHalloweenIdxList = profile;
        GameCtrl.IsOpenHalloween = true;
        _f.LoadGameScene();
        Assert.Equal("levelDataMossel_0", Played());
        Assert.False(GameCtrl.IsOpenHalloween);
        Assert.Null(LevelSpawner.currentHlws);
    }

    [Fact]
    public void A_key_without_a_template_is_reported_once_and_the_next_level_is_played_without_touching_the_profile()
    {
        _f.AddLevel("levelDataMossel", OneDummy);
        _f.AddLevel("levelDataMossel", null);
        _f.AddLevel("levelDataMossel", OneDummy);
        _f.WriteGameData();
        // Level 2 of 3 means key 1, the one without a template, so the spawner moves on to key 2.
        // The player's counter stays at 2.
        UserData.SetLevel(2);
        _f.LoadGameScene();

        Assert.Equal("levelDataMossel_2", Played());
        string error = Assert.Single(_f.Log.Errors);
        Assert.Contains("levelDataMossel", error);
        Assert.Contains("key 1", error);
        Assert.Equal(2, UserData.CurrentLevel);
    }

    [Fact]
    public void A_catalogue_without_any_template_builds_nothing_and_says_so_without_looping()
    {
        _f.AddLevel("levelDataMossel", null);
        _f.AddLevel("levelDataMossel", null);
        _f.WriteGameData();
        _f.LoadGameScene();
        // A few more frames give a repeated attempt the chance to show up as extra error lines.
        _f.Host.Step(5);
        Assert.Null(_f.Level);
        Assert.Equal(3, _f.Log.Errors.Count); // each key, then the catalogue
        Assert.Equal(1, UserData.CurrentLevel);
    }

    [Fact]
    public void Queued_Halloween_indexes_outside_the_catalogue_are_skipped_each_with_a_line()
    {
        Catalogue("levelDataMossel", 1);
        Catalogue("LevelHalloweenData", 3);
        _f.WriteGameData();
        // The catalogue has keys 0 to 2, so 7 and -1 are each logged and passed over in queue
        // order. Index 1 is then played as the last entry, which leaves the queue null.
        UserData.CurrentLevelHalloweenIdxList = "7,-1,1";
        GameCtrl.IsOpenHalloween = true;
        _f.LoadGameScene();

        Assert.Equal("LevelHalloweenData_1", Played());
        Assert.True(Started("hlw_2"));
        Assert.Equal(2, _f.Log.Errors.Count);
        Assert.Contains("Halloween level 7", _f.Log.Errors[0]);
        Assert.Contains("Halloween level -1", _f.Log.Errors[1]);
        Assert.Null(LevelSpawner.currentHlws);
    }

    /// <summary>
    /// Type 5 lies beyond the last catalogue and falls back to the one of type 2, with a log line
    /// that a real 2 does not cause.
    /// </summary>
    [Theory]
    [InlineData(1, "levelDataTavrin")]
    [InlineData(2, "levelDataQuillet")]
    [InlineData(5, "levelDataQuillet")]
    public void The_monster_type_picks_the_catalogue_and_an_out_of_range_one_is_logged(int monsterType, string expected)
    {
        Catalogue("levelDataMossel", 1);
        Catalogue("levelDataTavrin", 1);
        Catalogue("levelDataQuillet", 1);
        _f.WriteGameData(monsterType);
        _f.LoadGameScene();
        Assert.Equal(expected + "_0", Played());
        bool outOfRange = monsterType > 2;
        Assert.Equal(outOfRange ? 1 : 0, _f.Log.Errors.Count(e => e.Contains("LevelMonsterType")));
    }
}

/*
 * Tests the game catalogue as loaded from a JSON record: its creation defaults, remote overrides,
 * level and glove lookups, unlock conditions and error reports. Most tests call Load, which writes
 * the fixture record and its templates before touching GameData.Instance, since the accessor loads
 * the record on first use and then keeps the result. Tests of broken or empty records write their
 * own JSON instead, and the last one writes none and so reads the built-in catalogue. Expected
 * values such as "m1b" or 12.5 come from the fixture in RecordFolder.
 */
using Bofuda.Tests.Core;
using Bofuda.Tests.Kits;
using Corvane.Bofuda;
using Corvane.Bofuda.Level;
using Engine;
using Engine.Testing;
using Kits.Analytics;
using Kits.Config;
using Kits.Remote;
using Kits.Threading;
using Zarq;

namespace Bofuda.Tests.Data;

public sealed class GameDataTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private readonly LogLines _log = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Has to run before anything else in the test reads GameData.Instance; a catalogue that is
    /// already loaded would not pick up the record written here.
    /// </summary>
    private GameData Load()
    {
        RecordFolder.WriteGameData(_host.DataDirectory);
        GameData data = GameData.Instance!;
        Assert.NotNull(data);
        return data;
    }

    [Fact]
    public void The_catalogue_loads_once_from_its_record_and_says_so_whatever_the_log_switch()
    {
        GameData data = Load();

        Assert.Same(data, GameData.Instance);
        // LogEnable is never turned on in this test, so the line must be written regardless of it.
        // The "(Clone)" shows that the name comes from the copied asset.
        Assert.Equal(new[] { "GameData(Clone) Initialized" }, _log.Info);
        Assert.Empty(_log.Errors);
        Assert.Equal(3, data.RewardLevelHalloweenAmount); // not in the record: the creation default
        Assert.True(data.ShowWinNextButton);
        Assert.Equal(6, data.GloveData!.GlovesData.Length);
        Assert.Equal(25f, data.GloveData.CurrentProgressDefault);
        Assert.Equal(12.5f, data.LevelHalloweenData!.ProgressPercent);
        // The fixture gives this table no currentProgressDefault, unlike the Halloween one, where
        // the same 12.5 is read from the record.
        Assert.Equal(12.5f, data.levelDataMossel!.ProgressPercent); // creation default
    }

    [Fact]
    public void The_two_remote_settings_default_to_the_record_and_take_the_remote_answer_once_it_arrives()
    {
        ZarqConfig.LogEnable = true;
        // Both delays are set to zero so that a few steps are enough for the remote chain to run.
        KitSettings.Get<AnalyticsKitSettings>().DependencyCheckDelayMs = 0;
        KitSettings.Get<RemoteConfigKitSettings>().LatencyMs = 0;
        Excutor.Instance!.Preload();
        // Both answers are the opposite of the record's values (true and 0) and are written as
        // strings, so the test also covers their conversion to bool and int.
        File.WriteAllText(Path.Combine(_host.DataDirectory, RemoteConfigService.FileName),
            """{ "ShowWinNextButton": "false", "LevelMonsterType": "1" }""");
        // The channel is held before the catalogue loads. Otherwise the fetch could finish first
        // and the checks on the defaults would race with it.
        KitWorker.Hold(RemoteConfigService.Channel);

        GameData data = Load();
        Assert.True(KitWorker.WaitIdle(Signals.Timeout));
        _host.Step(3);

        // Until the fetch has finished the authored values apply.
        Assert.True(data.ShowWinNextButton);
        Assert.Same(data.levelDataMossel, data.LevelData);
        Assert.Contains("[FIREBASE-Remote] Add Default ShowWinNextButton=True", _log.Info);
        Assert.Contains("[FIREBASE-Remote] Add Default LevelMonsterType=0", _log.Info);
        // The default must be registered as an int and not as text, which the log line above could
        // not tell apart.
        Assert.IsType<int>(RemoteConfig.Instance!.Defaults["LevelMonsterType"]);

        KitWorker.Release(RemoteConfigService.Channel);
        Assert.True(KitWorker.WaitIdle(Signals.Timeout));
        // After the worker is idle the answer still has to be delivered on the host's own loop,
        // which takes frames.
        _host.Step(2);

        Assert.False(data.ShowWinNextButton);
        Assert.Equal(1, data.LevelMonsterType);
        // LevelMonsterType 1 now selects the Tavrin table, so the remote number changes which
        // catalogue LevelData returns.
        Assert.Same(data.levelDataTavrin, data.LevelData);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_table_with_repeated_keys_keeps_every_value_and_looks_up_the_first()
    {
        LevelData table = Load().levelDataMossel!;

        Assert.Equal(4, table.DataLength);
        Dictionary<int, LevelCtrl> dict = table.DataDict;
        // The record's keys are 0, 1, 1, 2. The second 1 is skipped, so dict[1] is Level1, while
        // GetAllValue still lists all four levels.
        Assert.Equal(new[] { 0, 1, 2 }, dict.Keys);
        Assert.Same(RecordFolder.Level(1), dict[1]);
        // The same dictionary object comes back on a second read, so it is built once and shared
        // between callers.
        Assert.Same(dict, table.DataDict);
        Assert.Equal(new[] { RecordFolder.Level(0), RecordFolder.Level(1), RecordFolder.Level(2), RecordFolder.Level(3) }, table.GetAllValue());
        Assert.Same(table.GetAllValue(), table.GetAllValue());
    }

    /// <summary>
    /// 0 and 1 pick their own tables; 2 and the out-of-range values 5 and -1 all end at the third,
    /// which acts as the fallback.
    /// </summary>
    [Theory]
    [InlineData(0, "m0")]
    [InlineData(1, "t0")]
    [InlineData(2, "q0")]
    [InlineData(5, "q0")]
    [InlineData(-1, "q0")]
    public void The_monster_type_selects_the_normal_catalogue(int monsterType, string firstCard)
    {
        GameData data = Load();
        data.LevelMonsterType = monsterType;
        Assert.Equal(firstCard, data.LevelData!.GetPropertyLevel(0).id);
    }

    [Fact]
    public void Level_queries_scan_the_catalogue_in_order_and_answer_outside_it()
    {
        LevelData table = Load().levelDataMossel!;
        // A real component that no entry refers to, used to reach the not-found branches.
        LevelCtrl unknown = new GameObject("Other").AddComponent<LevelCtrl>();

        Assert.Same(RecordFolder.Level(2), table.GetLevel(2));
        Assert.Null(table.GetLevel(4));
        Assert.Null(table.GetLevel(-1));

        Assert.Equal(LevelType.Halloween, table.GetLevelType(1));
        // Index 9 is outside the four entries and gives Normal instead of throwing.
        Assert.Equal(LevelType.Normal, table.GetLevelType(9));
        Assert.Equal(LevelType.Halloween, table.GetLevelType(RecordFolder.Level(1)));
        Assert.Equal(LevelType.Normal, table.GetLevelType(unknown)); // the first entry's type

        // The result is the entry's key and not its position: Level3 sits at index 3 with key 2,
        // and Level2 at index 2 with key 1. A level that is not found gives 0, which is also the
        // first entry's key.
        Assert.Equal(2, table.GetLevelKey(RecordFolder.Level(3)));
        Assert.Equal(1, table.GetLevelKey(RecordFolder.Level(2)));
        Assert.Equal(0, table.GetLevelKey(unknown));

        // Cards are compared by value, so a card built here equals the stored one when all its
        // fields match.
        Assert.Equal(new PropertiesLevel { id = "m1", icon2D = Resources.Load<Sprite>("Test/Icon"), CountUnlockAds = 2 }, table.GetPropertyLevel(1));
        Assert.Equal(default, table.GetPropertyLevel(4));
        Assert.Equal("m1b", table.GetPropertyLevel("m1b").id);
        Assert.Equal(default, table.GetPropertyLevel("nope"));

        PropertiesLevel[] cards = table.GetAllPropertyLevel();
        Assert.Equal(new[] { "m0", "m1", "m1b", "m2" }, cards.Select(c => c.id));
        // A new array is returned on each call, in contrast to GetAllValue, which returns the same
        // one.
        Assert.NotSame(cards, table.GetAllPropertyLevel());
    }

    [Fact]
    public void Gloves_are_found_by_id_and_the_first_is_always_owned()
    {
        GloveData gloves = Load().GloveData!;

        GloveInfo gold = gloves.GetGlove("glove_2")!;
        Assert.Equal("Gold", gold.nameGlove);
        Assert.Equal(new ShopProperties { typePurchase = TypePurchase.WatchAds, CountADS = 3 }, gold.shopProperties);
        Assert.Same(Resources.Load<Sprite>("Test/Icon"), gold.properties.avtar2D);
        Assert.Same(Resources.Load<GameObject>("Test/Glove"), gold.properties.model);
        Assert.Null(gloves.GetGlove("glove_1")!.properties.model);
        Assert.Null(gloves.GetGlove("glove_9"));
        Assert.Null(gloves.GetGlove(null));

        Assert.True(UserData.IsOwnedGlove("glove_0"));
        // Ownership of the first glove comes from its place in the catalogue; no entry is stored
        // for it.
        Assert.False(SecureData.HasKey("OwnedGlove_glove_0"));
        Assert.False(UserData.IsOwnedGlove("glove_1"));
        Assert.False(gloves.IsOwnedAll());

        // Starts at 1 because glove_0 is owned already; the fixture's six gloves end at glove_5.
        for (int i = 1; i < 6; i++) UserData.SetOwnedGlove("glove_" + i);
        Assert.True(gloves.IsOwnedAll());
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void An_empty_glove_catalogue_has_no_gloves_and_nothing_to_unlock()
    {
        RecordFolder.Write(_host.DataDirectory, "GameData/GameData", """{ "GloveData": { "gloves": [] } }""");
        GameData data = GameData.Instance!;

        Assert.Null(data.GloveData!.GetGlove("glove_0"));
        // With no first glove in the catalogue, even glove_0 has nothing to make it owned.
        Assert.False(UserData.IsOwnedGlove("glove_0"));
        Assert.False(data.CanUnlockAnyGlove);
        Assert.False(data.CanUnlockAnyLevelHalloween);
        Assert.Null(data.LevelData);
    }

    /// <summary>
    /// The fixture has six gloves, so 5 is the last valid position, and 6 equals the count and is
    /// already outside.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(7, false)]
    public void A_glove_can_be_unlocked_while_the_reward_position_is_inside_the_catalogue(int location, bool canUnlock)
    {
        GameData data = Load();
        UserData.CurrentLocationGloveReward = location;
        Assert.Equal(canUnlock, data.CanUnlockAnyGlove);
    }

    /// <summary>
    /// The position counts single levels, not whole batches: at 5 only hlw_5 is left of the six,
    /// and that still counts as unlockable.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void A_halloween_batch_can_be_unlocked_while_the_batch_position_is_inside_the_catalogue(int next, bool canUnlock)
    {
        GameData data = Load();
        UserData.NextRewardHalloweenIdx = next;
        Assert.Equal(canUnlock, data.CanUnlockAnyLevelHalloween);
    }

    [Fact]
    public void A_malformed_record_is_reported_with_its_file_and_place_and_loads_nothing()
    {
        string file = RecordFolder.Write(_host.DataDirectory, "GameData/GameData", """
        {
          "RewardLevelHalloweenAmount": 3,
          "GloveData": { "gloves": [ { "id": "glove_0", "colour": "red" } ] }
        }
        """);

        Assert.Null(GameData.Instance);

        // One failure gives two lines: the record reader names the file and place, then the
        // singleton accessor reports that its path gave nothing.
        Assert.Equal(2, _log.Errors.Count);
        Assert.StartsWith("[Resources] " + file + ": line 3, field GloveData.gloves[0].colour", _log.Errors[0]);
        Assert.Equal("[GameData] Wrong resources path: GameData/GameData!", _log.Errors[1]);
    }

    [Fact]
    public void A_missing_level_template_is_reported_with_the_record_file()
    {
        // No level templates are registered here, so "Test/Missing" cannot resolve.
        string file = RecordFolder.Write(_host.DataDirectory, "GameData/GameData",
            """{ "levelDataMossel": { "datas": [ { "key": 0, "value": "Test/Missing" } ] } }""");

        // The reference is left empty with one error naming the file; the rest of the record loads.
        GameData data = GameData.Instance!;
        Assert.NotNull(data);
        Assert.Null(data.levelDataMossel!.GetLevel(0));
        Assert.Single(_log.Errors, e => e.StartsWith("[Resources] " + file + ": ") && e.Contains("Test/Missing"));
    }

    [Fact]
    public void The_shipped_catalogue_loads_cleanly()
    {
        GameData data = GameData.Instance!;

        Assert.NotNull(data);
        Assert.Empty(_log.Errors);
        // Removing the file name and then the GameData folder leaves the root. This proves that
        // the record came from the built-in one and not from a folder added by a test.
        Assert.Equal(Resources.BuiltInRoot, Path.GetDirectoryName(Path.GetDirectoryName(Resources.FindRecordFile("GameData/GameData"))));
        Assert.True(data.GloveData!.GlovesData.Length > 1);
        Assert.Equal("glove_0", data.GloveData.GlovesData[0].id);
        // With nothing stored by the test, this is the default equipped glove, which must exist in
        // the shipped catalogue.
        Assert.NotNull(data.GloveData.GetGlove(UserData.GetEquipGlove()));
        Assert.NotNull(data.LevelHalloweenData);
        Assert.NotNull(data.LevelData);
    }
}

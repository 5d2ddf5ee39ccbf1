/*
 * Presses cheat buttons in a running game scene and checks the profile, the events and the level
 * that is loaded afterwards. A test calls Open first, which writes the game data, starts the game
 * and shows the panel; Click then finds a button by name and steps the host so that a scene reload
 * can finish. State is shared through statics such as UserData, GameCtrl and
 * LevelSpawner.currentHlws, which is why the tests compare them before and after a click.
 */
using System.Numerics;
using Bofuda.Tests.Game;
using Corvane.Bofuda;
using Corvane.Bofuda.Level;
using Engine;
using Engine.Testing;
using Engine.UI;
using Zarq;
using Zarq.Debugging;

namespace Bofuda.Tests.Debugging;

/// <summary>The cheat panel's buttons on the game scene, and what they leave in the stored profile.</summary>
public sealed class CheatPanelTests : IDisposable
{
    private readonly GameFixture _game = new();
    private CheatPanel _panel = null!;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The levels have to be added and written out before StartGame, so that the game finds them
    /// when it starts. Three levels of each type are enough to show the level number wrapping
    /// round. The final step gives the newly activated panel a frame before a button is pressed.
    /// </summary>
    private void Open()
    {
        for (int i = 0; i < 3; i++) _game.AddLevel("levelDataMossel", new GameFixture.Part(new Vector3(0f, 0f, 5f)));
        for (int i = 0; i < 3; i++) _game.AddLevel("LevelHalloweenData", new GameFixture.Part(new Vector3(1f, 0f, 5f)));
        _game.WriteGameData();
        _game.StartGame();
        ZarqConfig.CheatEnable = true;
        _panel = DebugTools.Install()!.cheats!;
        _panel.gameObject.SetActive(true);
        _game.Host.Step();
    }

    private void Click(string name)
    {
        _panel.GetComponentsInChildren<Button>().Single(b => b.name == name).onClick.Invoke();
        _game.Host.Step(2); // the reload, then every Start
    }

    /// <summary>
    /// Looked up again on each use because a reload replaces the spawner. Comparing an earlier
    /// reference with a new lookup is how the tests prove that a reload took place.
    /// </summary>
    private static LevelSpawner Spawner => Engine.Object.FindObjectOfType<LevelSpawner>()!;

    [Fact]
    public void Go_to_level_sets_the_counter_and_reloads_the_scene_on_that_level_also_out_of_a_Halloween_batch()
    {
        Open();
        Assert.Equal(1, _panel.TargetLevel);
        GameCtrl.IsOpenHalloween = true; // a Halloween batch was queued for the next load
        LevelSpawner.currentHlws = [0, 1];
        LevelSpawner before = Spawner;
        // Four steps up lead from 1 to 5, ten down would give -5 and stop at 1, and five up then
        // give 6. These buttons move just the target, so they are invoked directly without waiting
        // for a reload.
        for (int i = 0; i < 4; i++) _panel.GetComponentsInChildren<Button>().Single(b => b.name == "Level+1").onClick.Invoke();
        _panel.GetComponentsInChildren<Button>().Single(b => b.name == "Level-10").onClick.Invoke();
        Assert.Equal(1, _panel.TargetLevel); // never below 1
        for (int i = 0; i < 5; i++) _panel.GetComponentsInChildren<Button>().Single(b => b.name == "Level+1").onClick.Invoke();
        Assert.Equal(6, _panel.TargetLevel);

        Click("Go");

        Assert.Equal(6, UserData.CurrentLevel);
        Assert.NotSame(before, Spawner);
        Assert.StartsWith("levelDataMossel_2", _game.Level!.name); // (6 − 1) mod 3
        Assert.True(GameCtrl.Instance!.IsNormalLevel());
        // The queued batch has to be gone, or the next load could still pick Halloween levels over
        // the chosen one.
        Assert.Null(LevelSpawner.currentHlws);
    }

    [Fact]
    public void Reset_profile_forgets_the_stored_progress_and_reloads_at_level_1()
    {
        Open();
        // Gives several parts of the profile values other than their defaults, so that the checks
        // after the reset can't pass on a profile that was never changed.
        UserData.SetLevel(7);
        UserData.SetCoin(500);
        UserData.SetOwnedGlove("glove_3");
        UserData.SetEquipGlove("glove_3");
        UserData.SetOwnedLevelHalloween(1);
        LevelSpawner before = Spawner;

        Click("ResetProfile");

        Assert.NotSame(before, Spawner);
        Assert.Equal(1, UserData.CurrentLevel);
        Assert.Equal(0UL, UserData.CurrentCoin);
        Assert.False(UserData.IsOwnedGlove("glove_3"));
        Assert.Equal("glove_0", UserData.GetEquipGlove());
        Assert.False(UserData.IsOwnedLevelHalloween(1));
        Assert.StartsWith("levelDataMossel_0", _game.Level!.name);
    }

    [Fact]
    public void Currency_gloves_and_Halloween_levels_change_in_the_profile_and_the_resets_undo_them()
    {
        Open();
        // Leaves room for 10 more coins, less than the button adds, so an unchecked addition would
        // wrap to a small number.
        UserData.SetCoin(ulong.MaxValue - 10);
        int coinEvents = 0;
        EventDispatcher.Instance!.AddListener<UserData.OnCoinChanged>(() => coinEvents++);
        Click("AddCoin");
        Assert.Equal(ulong.MaxValue, UserData.CurrentCoin); // capped, not wrapped
        Assert.Equal(1, coinEvents);
        Click("AddGem");
        Assert.Equal(100UL, UserData.CurrentGem);

        string[] gloves = GameData.Instance!.GloveData!.GlovesData.Select(g => g.id).ToArray();
        Click("UnlockGloves");
        Assert.All(gloves, id => Assert.True(UserData.IsOwnedGlove(id)));
        Click("UnlockHalloween");
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(UserData.IsOwnedLevelHalloween(i)));
        // With the three levels owned, there is nothing left to unlock.
        Assert.False(GameData.Instance.CanUnlockAnyLevelHalloween);

        // Adds an ad count, an equipped glove, progress and a queue on top of the unlocks, so both
        // resets have something to clear.
        UserData.IncreaseCountADSGlove(gloves[2]);
        UserData.SetEquipGlove(gloves[2]);
        UserData.RewardGloveProgress = 0.5f;
        UserData.CurrentLevelHalloweenIdxList = "0,1,";
        Click("ResetGloves");
        Click("ResetHalloween");
        // The reset doesn't take away the first glove: it stays owned and becomes the equipped
        // one, so the player is never left without a glove.
        Assert.Equal([true, .. Enumerable.Repeat(false, gloves.Length - 1)], gloves.Select(UserData.IsOwnedGlove));
        Assert.Equal(0, UserData.GetCountADSGlove(gloves[2]));
        Assert.Equal(gloves[0], UserData.GetEquipGlove());
        Assert.Equal(0f, UserData.RewardGloveProgress);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(UserData.IsOwnedLevelHalloween(i)));
        Assert.Equal(0, UserData.NextRewardHalloweenIdx);
        Assert.Equal("", UserData.CurrentLevelHalloweenIdxList);
    }
}

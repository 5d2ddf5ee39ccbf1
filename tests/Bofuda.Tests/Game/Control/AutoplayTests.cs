/*
 * Drives the autoplay bot through small generated levels and through the home screen. The first
 * class adds levels to the fixture, writes the game data and lets AutoplayRun play one level
 * within a frame budget, judging the returned result. The second registers the game scene itself,
 * creates the bot directly and steps the host, so that it can block the PLAY button and watch what
 * the bot does. In both, levels must be added before WriteGameData is called, and the data written
 * before play begins.
 */
using System.Numerics;

namespace Bofuda.Tests.Game.Control;

public sealed class AutoplayTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_bot_clears_levels_of_several_parts_tough_and_off_centre_enemies_within_the_budget()
    {
        // Levels are numbered in the order they are added, from 0 in the name: this one is played
        // below as level 1 of type 1 and reported as levelDataTavrin_0.
        _f.AddLevel("levelDataTavrin", new GameFixture.Part(new Vector3(0f, 0f, 6f)));
        _f.AddLevel("levelDataTavrin",
            new GameFixture.Part(new Vector3(-1.5f, 0f, 5f), new Vector3(1.5f, 0f, 7f)) { Health = 15f },
            new GameFixture.Part(new Vector3(2.4f, 0f, 9f)));
        _f.AddLevel("LevelHalloweenData", new GameFixture.Part(new Vector3(-1.8f, 0f, 3.5f), new Vector3(0f, 0f, 8.5f)));
        _f.WriteGameData();

        // The budget is in frames: 20 * 60 is twenty seconds at sixty frames a second.
        AutoplayRun.Result first = AutoplayRun.PlayNormal(_f.Host, 1, 1, frameBudget: 20 * 60);
        Assert.True(first.Won && first.Errors.Count == 0, first.ToString());
        Assert.True(first.Level == "levelDataTavrin_0", first.Level);
        // The level holds one enemy straight ahead, so a second punch would mean that the bot
        // missed.
        Assert.True(first.Punches == 1, first.ToString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bot_wins_harder_levels_and_Halloween_ones(bool halloween)
    {
        _f.AddLevel("levelDataMossel", new GameFixture.Part(new Vector3(0f, 0f, 6f)));
        _f.AddLevel("levelDataMossel",
            new GameFixture.Part(new Vector3(-1.5f, 0f, 5f), new Vector3(1.5f, 0f, 7f)) { Health = 15f },
            new GameFixture.Part(new Vector3(2.4f, 0f, 9f)));
        _f.AddLevel("LevelHalloweenData", new GameFixture.Part(new Vector3(-1.8f, 0f, 3.5f), new Vector3(0f, 0f, 8.5f)));
        _f.WriteGameData();

        // Halloween levels are picked by an index from 0, normal ones by a number from 1, so 2 is
        // the second levelDataMossel entry with its two parts.
        AutoplayRun.Result run = halloween
            ? AutoplayRun.PlayHalloween(_f.Host, 0, frameBudget: 30 * 60)
            : AutoplayRun.PlayNormal(_f.Host, 0, 2, frameBudget: 30 * 60);
        Assert.True(run.Won && run.Errors.Count == 0, run.ToString());
        // The lower bound guards against a level won without real hits. Halloween has two enemies,
        // hence 2. The normal level has three, but the two with health 15 are expected to need
        // more than one punch each, hence 5. The upper bound of 12 limits wasted punches.
        Assert.InRange(run.Punches, halloween ? 2 : 5, 12);
    }
}

/// <summary>
/// Covers the bot's behaviour around screens, with a single easy level behind them so that only the
/// screens can hold it up.
/// </summary>
public sealed class AutoplayScreenTests : IDisposable
{
    private readonly GameFixture _f = new();

    public AutoplayScreenTests()
    {
        _f.AddLevel("levelDataMossel", new GameFixture.Part(new Vector3(0f, 0f, 6f)));
        _f.WriteGameData();
        // Layers and the game scene are registered here because this test loads the home scene
        // itself instead of going through AutoplayRun.
        Corvane.Bofuda.GameLayers.Register();
        Corvane.Bofuda.Content.GameScene.Register();
        Zarq.UserData.SetLevel(1);
    }

    public void Dispose() => _f.Dispose();

    private static Corvane.Bofuda.UIGameHUD Hud => Corvane.Bofuda.UIGameHUD.Instance!;

    /// <summary>
    /// Matches by type, so a frame derived from T also counts as showing.
    /// </summary>
    private static bool Showing<T>() where T : Zarq.Frame => Hud.activings.Exists(f => f is T);

    [Fact]
    public void The_bot_never_taps_through_the_home_screen_and_names_the_screen_it_is_stuck_on()
    {
        var bot = Corvane.Bofuda.Autoplay.AutoplayBot.Create();
        Engine.SceneManagement.SceneManager.LoadScene(Corvane.Bofuda.SceneDefine.HomeScene);
        _f.Host.Step(2);
        // PLAY cannot be pressed: the bot must wait on the home screen, not aim at the enemy behind
        // it (such a tap lands on the shop buttons and opens the glove page over the game).
        var play = Hud.GetComponentInChildren<Corvane.Bofuda.PlayButton>(true)!.GetComponent<Engine.UI.Button>()!;
        // The button stays visible but dead, which leaves the bot with nothing valid to press.
        play.interactable = false;
        // Seventy seconds is long enough for one stall report and short enough that there is no
        // second, as the single error and the stall count below require.
        _f.Host.Advance(70f);
        Assert.Equal(0, bot.Punches);
        Assert.True(Showing<Corvane.Bofuda.HomeUI>());
        Assert.False(Hud.activings.Exists(f => f.GetType().Name == Corvane.Bofuda.UIGameHUD.SkinPageName));
        string stuck = Assert.Single(_f.Log.Errors, l => l.StartsWith("[Autoplay] Stuck", StringComparison.Ordinal));
        Assert.Contains("screens=[HomeUI]", stuck);
        Assert.Equal(1, bot.Stalls);

        // The loading mask left by an ad covers the screen: a press now would be lost on it.
        play.interactable = true;
        Zarq.LoadingMask.Instance!.Show("ADS");
        // PLAY works again during these three seconds, so the mask is the only thing that can keep
        // the home screen up.
        _f.Host.Advance(3f);
        Assert.True(Showing<Corvane.Bofuda.HomeUI>());
        Zarq.LoadingMask.Instance.Hide();
        // Steps until the first win, giving up after 1800 frames; the assertion below then fails
        // with the bot's own description of its state.
        for (int i = 0; i < 30 * 60 && bot.LevelsWon == 0; i++) _f.Host.Step();
        Assert.True(bot.LevelsWon == 1, bot.DescribeState());
        Assert.False(Hud.activings.Exists(f => f.GetType().Name == Corvane.Bofuda.UIGameHUD.SkinPageName));
    }
}

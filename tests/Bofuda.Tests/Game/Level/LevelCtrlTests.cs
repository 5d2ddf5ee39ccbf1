using System.Numerics;
using Corvane.Bofuda;
using Corvane.Bofuda.Level;
using Corvane.Bofuda.Ultilities;
using Engine;
using Zarq;

namespace Bofuda.Tests.Game.Level;

public sealed class LevelCtrlTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private LevelCtrl Start(params GameFixture.Part[] parts)
    {
        _f.AddLevel("levelDataMossel", parts);
        _f.WriteGameData();
        _f.StartGame();
        return _f.Level!;
    }

    private static Objective Obj(LevelCtrl level, int part, int i) => level.AllParts[part].allObject[i];

    [Fact]
    public void Parts_play_in_turn_through_a_fade_and_the_last_clear_ends_the_game_once()
    {
        Func<int> ends = _f.Count<GameEvents.OnGameEnd>();
        LevelCtrl level = Start(new GameFixture.Part(new Vector3(0f, 0f, 6f)), new GameFixture.Part(new Vector3(1f, 0f, 6f)));
        LevelPart[] parts = level.AllParts;
        Assert.True(parts[0].gameObject.activeSelf);
        Assert.False(parts[1].gameObject.activeSelf);

        Obj(level, 0, 0).TakeHit(10f);
        _f.Host.Advance(0.95f);
        Assert.Equal(0, level.CurrentPartIndex); // the death is told a second later
        _f.Host.Advance(0.1f);
        Assert.Equal(1, level.CurrentPartIndex);
        Assert.True(Transition.Instance!.IsShowing);
        Assert.True(parts[0].gameObject.activeSelf); // swapped once the screen is covered
        _f.Host.Advance(0.35f);
        Assert.False(parts[0].gameObject.activeSelf);
        Assert.True(parts[1].gameObject.activeSelf);
        _f.Host.Advance(0.35f);
        Assert.False(Transition.Instance.IsShowing);

        Obj(level, 1, 0).TakeHit(10f);
        _f.Host.Advance(1.1f);
        Assert.Equal(1, ends());
        Assert.True(GameFixture.Game.confeti!.activeSelf);
        Assert.True(GameFixture.Punch.IsEndGame);
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void Two_deaths_half_a_second_apart_clear_the_part_twice_and_the_game_still_ends_once()
    {
        Func<int> ends = _f.Count<GameEvents.OnGameEnd>();
        LevelCtrl level = Start(new GameFixture.Part(new Vector3(-1f, 0f, 6f), new Vector3(1f, 0f, 6f)));
        int clears = 0;
        level.AllParts[0].OnPartClear += () => clears++;

        Obj(level, 0, 0).TakeHit(10f);
        _f.Host.Advance(0.5f);
        Obj(level, 0, 1).TakeHit(10f);
        _f.Host.Advance(1.5f);
        // Both notices come while both are dead (the second died before the first was told).
        Assert.Equal(2, clears);
        Assert.Equal(2, level.CurrentPartIndex);
        Assert.Equal(1, ends());
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void A_second_clear_during_the_fade_ends_the_level_and_the_fade_finds_no_part_to_show()
    {
        Func<int> ends = _f.Count<GameEvents.OnGameEnd>();
        LevelCtrl level = Start(
            new GameFixture.Part(new Vector3(-1f, 0f, 6f), new Vector3(1f, 0f, 6f)),
            new GameFixture.Part(new Vector3(0f, 0f, 6f)));
        int clears = 0;
        level.AllParts[0].OnPartClear += () => clears++;

        Obj(level, 0, 0).TakeHit(10f);
        Obj(level, 0, 1).TakeHit(10f);
        _f.Host.Advance(1.05f); // both notices arrive in the same frame: two clears
        Assert.Equal(2, clears);
        Assert.Equal(2, level.CurrentPartIndex);
        Assert.Equal(1, ends());

        _f.Host.Advance(1f); // the fade finishes with the index past the last part
        Assert.Empty(_f.Log.Errors);
        Assert.False(Transition.Instance!.IsShowing);
        Assert.Equal(1, ends());
    }

    [Fact]
    public void Previous_part_steps_back_and_shows_that_part()
    {
        LevelCtrl level = Start(new GameFixture.Part(new Vector3(0f, 0f, 6f)), new GameFixture.Part(new Vector3(1f, 0f, 6f)));
        level.NextPart();
        _f.Host.Advance(0.8f);
        Assert.True(level.AllParts[1].gameObject.activeSelf);
        level.PreviousPart();
        Assert.Equal(0, level.CurrentPartIndex);
        Assert.True(level.AllParts[0].gameObject.activeSelf);
        Assert.False(level.AllParts[1].gameObject.activeSelf);
        level.PreviousPart();
        Assert.Equal(-1, level.CurrentPartIndex);
        Assert.False(level.AllParts[0].gameObject.activeSelf);
    }
}

/*
 * Plays small levels built from fixture parts and checks how the level controller moves from one
 * part to the next. Start puts a level in the catalogue and returns the running controller, Obj
 * picks an objective out of a part, and the tests kill it with TakeHit and then advance the host's
 * clock. The clock matters because a death is told about a second after the hit, and NextPart then
 * needs a fade before the parts are swapped.
 */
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

    /// <summary>
    /// The order is fixed: the level has to be in the catalogue before the game data is written,
    /// and the data has to be written before the game starts and builds the controller.
    /// </summary>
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
        // The fade began at about 1 s, so this lands some 0.4 s into it, after the swap; another
        // 0.35 s brings it to about 0.75 s, when the transition is gone.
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

    /// <summary>
    /// With 0.5 the hits fall at 0 and 0.5 s and the notices at about 1 and 1.5 s, so the second
    /// notice arrives during the fade that the first one started.
    /// </summary>
    [Theory]
    [InlineData(0.5f)] // the second dies before the first is told: both notices find the part clear
    [InlineData(0f)]   // both notices in the same frame, the second while the fade runs
    public void A_part_cleared_twice_moves_the_level_on_once_and_the_next_part_is_played(float apart)
    {
        Func<int> ends = _f.Count<GameEvents.OnGameEnd>();
        LevelCtrl level = Start(
            new GameFixture.Part(new Vector3(-1f, 0f, 6f), new Vector3(1f, 0f, 6f)),
            new GameFixture.Part(new Vector3(0f, 0f, 6f)));
        int clears = 0;
        level.AllParts[0].OnPartClear += () => clears++;

        Obj(level, 0, 0).TakeHit(10f);
        if (apart > 0f) _f.Host.Advance(apart);
        Obj(level, 0, 1).TakeHit(10f);
        _f.Host.Advance(2f);
        // Both notices raise OnPartClear, yet the index moves by one. A second move would have run
        // past part 1 and ended the game before it was played.
        Assert.Equal(2, clears);
        Assert.Equal(1, level.CurrentPartIndex);
        Assert.True(level.AllParts[1].gameObject.activeSelf);
        Assert.False(level.AllParts[0].gameObject.activeSelf);
        Assert.Equal(0, ends());

        Obj(level, 1, 0).TakeHit(10f);
        _f.Host.Advance(1.1f);
        Assert.Equal(1, ends());
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void A_one_part_level_cleared_twice_ends_the_game_once()
    {
        Func<int> ends = _f.Count<GameEvents.OnGameEnd>();
        LevelCtrl level = Start(new GameFixture.Part(new Vector3(-1f, 0f, 6f), new Vector3(1f, 0f, 6f)));
        Obj(level, 0, 0).TakeHit(10f);
        _f.Host.Advance(0.5f);
        Obj(level, 0, 1).TakeHit(10f);
        // The second death is told about 1 s after its hit, so 1.5 s covers both notices.
        _f.Host.Advance(1.5f);
        Assert.Equal(1, ends());
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void Previous_part_steps_back_and_shows_that_part()
    {
        LevelCtrl level = Start(new GameFixture.Part(new Vector3(0f, 0f, 6f)), new GameFixture.Part(new Vector3(1f, 0f, 6f)));
        level.NextPart();
        // Long enough for the whole fade, so the swap to part 1 is done before stepping back.
        _f.Host.Advance(0.8f);
        Assert.True(level.AllParts[1].gameObject.activeSelf);
        // Stepping back needs no fade: the index and the active parts are checked without
        // advancing the clock.
        level.PreviousPart();
        Assert.Equal(0, level.CurrentPartIndex);
        Assert.True(level.AllParts[0].gameObject.activeSelf);
        Assert.False(level.AllParts[1].gameObject.activeSelf);
        // From part 0 the index goes on to -1 and no part is left showing.
        level.PreviousPart();
        Assert.Equal(-1, level.CurrentPartIndex);
        Assert.False(level.AllParts[0].gameObject.activeSelf);
    }
}

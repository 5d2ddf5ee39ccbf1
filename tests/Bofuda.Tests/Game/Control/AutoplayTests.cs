using System.Numerics;

namespace Bofuda.Tests.Game.Control;

public sealed class AutoplayTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_bot_clears_levels_of_several_parts_tough_and_off_centre_enemies_within_the_budget()
    {
        _f.AddLevel("levelDataTavrin", new GameFixture.Part(new Vector3(0f, 0f, 6f)));
        _f.AddLevel("levelDataTavrin",
            new GameFixture.Part(new Vector3(-1.5f, 0f, 5f), new Vector3(1.5f, 0f, 7f)) { Health = 15f },
            new GameFixture.Part(new Vector3(2.4f, 0f, 9f)));
        _f.AddLevel("LevelHalloweenData", new GameFixture.Part(new Vector3(-1.8f, 0f, 3.5f), new Vector3(0f, 0f, 8.5f)));
        _f.WriteGameData();

        AutoplayRun.Result first = AutoplayRun.PlayNormal(_f.Host, 1, 1, frameBudget: 20 * 60);
        Assert.True(first.Won && first.Errors.Count == 0, first.ToString());
        Assert.True(first.Level == "levelDataTavrin_0", first.Level);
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

        AutoplayRun.Result run = halloween
            ? AutoplayRun.PlayHalloween(_f.Host, 0, frameBudget: 30 * 60)
            : AutoplayRun.PlayNormal(_f.Host, 0, 2, frameBudget: 30 * 60);
        Assert.True(run.Won && run.Errors.Count == 0, run.ToString());
        Assert.InRange(run.Punches, halloween ? 2 : 5, 12);
    }
}

using Engine.Testing;

namespace Bofuda.Tests.Game.Content;

/// <summary>Every shipped level of every catalogue is won by the autoplay bot, by punches alone, within a frame budget.</summary>
public sealed class LevelsClearedTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    /// <summary>Two minutes of play; the slowest level (the cheese holes) takes about half a minute.</summary>
    private const int FrameBudget = 120 * 60;

    public static TheoryData<int, int> NormalLevels()
    {
        var data = new TheoryData<int, int>();
        for (int monsterType = 0; monsterType < 3; monsterType++)
            for (int level = 1; level <= 10; level++) data.Add(monsterType, level);
        return data;
    }

    public static TheoryData<int> HalloweenLevels() => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(NormalLevels))]
    public void A_normal_level_is_won_by_the_bot(int monsterType, int level) =>
        AssertWon(AutoplayRun.PlayNormal(_host, monsterType, level, FrameBudget));

    [Theory]
    [MemberData(nameof(HalloweenLevels))]
    public void A_Halloween_level_is_won_by_the_bot(int index) =>
        AssertWon(AutoplayRun.PlayHalloween(_host, index, FrameBudget));

    private static void AssertWon(AutoplayRun.Result run)
    {
        // The cheese holes report a run of repeated random draws by design; anything else is a fault.
        int errors = run.Errors.Count(e => !e.StartsWith("[Tracking][CheeseCtrl.GetRandomElements]", StringComparison.Ordinal));
        Assert.True(run.Won && errors == 0, run.ToString());
    }
}

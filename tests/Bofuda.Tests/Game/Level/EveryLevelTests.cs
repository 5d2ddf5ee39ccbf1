using Corvane.Bofuda;
using Corvane.Bofuda.Level;
using Engine.Testing;

namespace Bofuda.Tests.Game.Level;

/// <summary>Every level of every catalogue of the built-in game data is won by the autoplay bot within its budget.</summary>
public sealed class EveryLevelTests
{
    private const int FrameBudget = 120 * 60;

    private sealed record Entry(string Catalogue, int MonsterType, int Index, bool HasTemplate);

    private static List<Entry> Entries()
    {
        using TestHost host = TestHost.Start();
        GameData data = GameData.Instance!;
        var all = new List<Entry>();
        void Add(string name, int monsterType, LevelData? catalogue)
        {
            for (int i = 0; i < (catalogue?.DataLength ?? 0); i++)
                all.Add(new Entry(name, monsterType, i, catalogue!.GetLevel(i) is not null));
        }
        Add("levelDataMossel", 0, data.levelDataMossel);
        Add("levelDataTavrin", 1, data.levelDataTavrin);
        Add("levelDataQuillet", 2, data.levelDataQuillet);
        Add("LevelHalloweenData", -1, data.LevelHalloweenData);
        return all;
    }

    /// <summary>Error lines the game writes by design: the cheese holes' redraw overrun is reported, not a fault.</summary>
    private static bool Expected(string line) =>
        line.StartsWith("[Tracking][CheeseCtrl.GetRandomElements]", StringComparison.Ordinal);

    [Fact]
    public void Autoplay_wins_every_level_of_every_catalogue()
    {
        List<Entry> entries = Entries();
        // Until the level files are in, the catalogues hold no templates and there is nothing to play.
        if (!entries.Any(e => e.HasTemplate)) return;

        var failures = new List<string>();
        foreach (Entry e in entries)
        {
            if (!e.HasTemplate)
            {
                failures.Add($"{e.Catalogue}[{e.Index}]: no template");
                continue;
            }
            using TestHost host = TestHost.Start();
            AutoplayRun.Result r = e.MonsterType < 0
                ? AutoplayRun.PlayHalloween(host, e.Index, FrameBudget)
                : AutoplayRun.PlayNormal(host, e.MonsterType, e.Index + 1, FrameBudget);
            if (!r.Won || r.Errors.Any(line => !Expected(line))) failures.Add($"{e.Catalogue}[{e.Index}] {r}");
        }
        Assert.True(failures.Count == 0, $"{failures.Count} of {entries.Count} levels:\n" + string.Join("\n", failures));
    }
}

using Corvane.Bofuda;
using Corvane.Bofuda.Level;
using Zarq;

namespace Bench.Levels;

/// <summary>
/// One level of the built-in game data: a normal level (a "LevelMonsterType" catalogue and a
/// 1-based level number) or a Halloween level (0-based catalogue index). Apply it on a fresh
/// host before the game scene loads.
/// </summary>
internal readonly record struct LevelChoice(int MonsterType, int Index, bool Halloween)
{
    public static LevelChoice Normal(int monsterType, int level) => new(monsterType, level, false);

    public static LevelChoice Hlw(int index) => new(0, index, true);

    public void Apply()
    {
        GameData data = GameData.Instance ?? throw new InvalidOperationException("No game data.");
        int monsterType = MonsterType;
        data.LevelMonsterType = monsterType;
        // Remote configuration answers later and would pick the catalogue again.
        RemoteConfig.Instance?.GetLongAsync("LevelMonsterType", _ => data.LevelMonsterType = monsterType);
        if (Halloween)
        {
            UserData.CurrentLevelHalloweenIdxList = Index.ToString(System.Globalization.CultureInfo.InvariantCulture);
            LevelSpawner.currentHlws = null;
            GameCtrl.IsOpenHalloween = true;
        }
        else UserData.SetLevel(Index);
    }

    /// <summary>After a win: points the level counter back at this level, touching nothing else.</summary>
    public void Replay()
    {
        if (!Halloween) UserData.SetLevel(Index);
        else
        {
            UserData.CurrentLevelHalloweenIdxList = Index.ToString(System.Globalization.CultureInfo.InvariantCulture);
            LevelSpawner.currentHlws = null;
        }
    }

    /// <summary>Every level of the built-in catalogues.</summary>
    public static List<LevelChoice> All(GameData data)
    {
        var all = new List<LevelChoice>();
        LevelData?[] normal = { data.levelDataMossel, data.levelDataTavrin, data.levelDataQuillet };
        for (int m = 0; m < normal.Length; m++)
            for (int i = 0; i < (normal[m]?.DataLength ?? 0); i++)
                if (normal[m]!.GetLevel(i) is not null) all.Add(Normal(m, i + 1));
        for (int i = 0; i < (data.LevelHalloweenData?.DataLength ?? 0); i++)
            if (data.LevelHalloweenData!.GetLevel(i) is not null) all.Add(Hlw(i));
        return all;
    }

    public override string ToString() => Halloween ? $"halloween #{Index + 1}" : $"level {Index} (monster type {MonsterType})";
}

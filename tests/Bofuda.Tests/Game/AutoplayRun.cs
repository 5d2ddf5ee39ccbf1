using Corvane.Bofuda;
using Corvane.Bofuda.Autoplay;
using Corvane.Bofuda.Content;
using Corvane.Bofuda.Level;
using Engine;
using Engine.SceneManagement;
using Engine.Testing;
using Zarq;

namespace Bofuda.Tests.Game;

/// <summary>
/// Boots the game scene headless on a level of a catalogue and lets the autoplay bot play it
/// until the level is won or the frame budget is spent. Works over whatever game data record
/// the host sees (the built-in one unless a test wrote its own).
/// </summary>
public static class AutoplayRun
{
    public sealed record Result(bool Won, int Frames, int Punches, string Level, IReadOnlyList<string> Errors)
    {
        public override string ToString() =>
            $"{Level}: {(Won ? "won" : "NOT won")} in {Frames} frames, {Punches} punches" +
            (Errors.Count > 0 ? "\n  " + string.Join("\n  ", Errors) : "");
    }

    /// <summary>The catalogue of "LevelMonsterType" <paramref name="monsterType"/> (0–2), normal level <paramref name="level"/> (1-based).</summary>
    public static Result PlayNormal(TestHost host, int monsterType, int level, int frameBudget = 90 * 60, int seed = 1)
    {
        SetMonsterType(host, monsterType);
        UserData.SetLevel(level);
        return Play(host, frameBudget, seed);
    }

    /// <summary>Halloween catalogue index <paramref name="index"/> (0-based).</summary>
    public static Result PlayHalloween(TestHost host, int index, int frameBudget = 90 * 60, int seed = 1)
    {
        SetMonsterType(host, 0);
        UserData.CurrentLevelHalloweenIdxList = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        LevelSpawner.currentHlws = null;
        GameCtrl.IsOpenHalloween = true;
        return Play(host, frameBudget, seed);
    }

    /// <summary>Sets the catalogue choice now and again after remote configuration's answer, which would overwrite it.</summary>
    private static void SetMonsterType(TestHost host, int monsterType)
    {
        GameData data = GameData.Instance!;
        data.LevelMonsterType = monsterType;
        RemoteConfig.Instance?.GetLongAsync("LevelMonsterType", _ => data.LevelMonsterType = monsterType);
    }

    private static Result Play(TestHost host, int frameBudget, int seed)
    {
        var errors = new List<string>();
        void OnLine(string text, string _, LogType type)
        {
            if (type is LogType.Error or LogType.Exception) errors.Add(text);
        }
        Debug.logMessageReceived += OnLine;
        try
        {
            Engine.Random.InitState(seed);
            GameLayers.Register();
            GameScene.Register();
            AutoplayBot bot = AutoplayBot.Create();
            SceneManager.LoadScene(SceneDefine.HomeScene);
            host.Step(2);
            string level = Engine.Object.FindObjectOfType<LevelSpawner>()?.SpawnedLevel?.gameObject.name.Replace("(Clone)", "") ?? "(no level)";
            int frames = 0;
            while (bot.LevelsWon == 0 && frames < frameBudget)
            {
                host.Step();
                frames++;
            }
            return new Result(bot.LevelsWon > 0, frames, bot.Punches, level, errors);
        }
        finally
        {
            Debug.logMessageReceived -= OnLine;
        }
    }
}

using System.Numerics;
using System.Text;
using Bofuda.Tests.Core;
using Bofuda.Tests.Data;
using Corvane.Bofuda;
using Corvane.Bofuda.Content;
using Corvane.Bofuda.Level;
using Corvane.Bofuda.PunchAction;
using Engine;
using Engine.SceneManagement;
using Engine.Testing;
using Zarq;

namespace Bofuda.Tests.Game;

/// <summary>
/// The game scene on a headless host, over a game data record of the test's own: the real
/// gloves, and catalogues whose levels the test builds from parts of <see cref="PunchDummy"/>.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public readonly TestHost Host = TestHost.Start();
    public readonly LogLines Log = new();

    private readonly Dictionary<string, List<string?>> _catalogues = new();

    public GameFixture() => GameLayers.Register();

    public void Dispose() => Host.Dispose();

    /// <summary>One part of a level: dummies at these positions (on the ground), each with this health.</summary>
    public sealed record Part(params Vector3[] Dummies)
    {
        public float Health { get; init; } = 1f;
    }

    /// <summary>Adds a level to a catalogue ("levelDataMossel", "LevelHalloweenData" …); null adds an entry without a template.</summary>
    public string? AddLevel(string catalogue, params Part[]? parts)
    {
        if (!_catalogues.TryGetValue(catalogue, out List<string?>? list)) _catalogues[catalogue] = list = new List<string?>();
        if (parts is null)
        {
            list.Add(null);
            return null;
        }
        string path = $"TestLevels/{catalogue}/{list.Count}";
        string name = $"{catalogue}_{list.Count}";
        Part[] copy = parts;
        Resources.RegisterTemplate(path, () => BuildLevel(name, copy));
        list.Add(path);
        return path;
    }

    public static GameObject BuildLevel(string name, Part[] parts)
    {
        var root = new GameObject(name);
        var level = root.AddComponent<LevelCtrl>();
        for (int p = 0; p < parts.Length; p++)
        {
            var partGo = new GameObject("Part " + p);
            partGo.transform.SetParent(root.transform, false);
            var part = partGo.AddComponent<LevelPart>();
            for (int d = 0; d < parts[p].Dummies.Length; d++)
                PunchDummy.Build(partGo.transform, parts[p].Dummies[d], parts[p].Health, $"Dummy {p}.{d}");
            part.CollectObjectives();
        }
        level.CollectParts();
        return root;
    }

    /// <summary>Writes the game data record: the built-in glove list and the catalogues added so far.</summary>
    public void WriteGameData(int levelMonsterType = 0)
    {
        string builtIn = File.ReadAllText(Path.Combine(Resources.BuiltInRoot, "GameData", "GameData.json"));
        using var doc = System.Text.Json.JsonDocument.Parse(builtIn);
        string gloves = doc.RootElement.GetProperty("GloveData").GetRawText();
        var json = new StringBuilder();
        json.Append("{\"GloveData\":").Append(gloves).Append(",\"LevelMonsterType\":").Append(levelMonsterType);
        foreach ((string catalogue, List<string?> levels) in _catalogues)
        {
            json.Append(",\"").Append(catalogue).Append("\":{\"datas\":[");
            for (int i = 0; i < levels.Count; i++)
            {
                if (i > 0) json.Append(',');
                string type = catalogue == "LevelHalloweenData" ? "Halloween" : "Normal";
                string value = levels[i] is { } p ? "\"" + p + "\"" : "null";
                json.Append($"{{\"key\":{i},\"value\":{value},\"LevelType\":\"{type}\",\"PropertiesLevel\":{{\"id\":\"{catalogue}_{i}\"}}}}");
            }
            json.Append("]}");
        }
        json.Append('}');
        RecordFolder.Write(Host.DataDirectory, "GameData/GameData", json.ToString());
    }

    /// <summary>Registers and loads the game scene, then runs two frames (the load, then every Start) — still before the game starts.</summary>
    public void LoadGameScene()
    {
        GameScene.Register();
        SceneManager.LoadScene(SceneDefine.HomeScene);
        Host.Step(2);
        // Past the home screen, as the play button does, so touches reach the game.
        UIGameHUD.Instance!.HideHomeUI();
        UIGameHUD.Instance.StartInGame();
    }

    /// <summary>Loads the scene and runs past the 0.2 s start delay.</summary>
    public void StartGame()
    {
        LoadGameScene();
        Host.Advance(0.25f);
    }

    public static PunchCtrl Punch => PunchCtrl.Instance!;

    public static GameCtrl Game => GameCtrl.Instance!;

    public static Camera Cam => Camera.main!;

    public LevelCtrl? Level => Engine.Object.FindObjectOfType<LevelSpawner>()?.SpawnedLevel;

    public Vector2 ScreenOf(Vector3 world)
    {
        Vector3 s = Cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A tap: press at the world point's pixel for a frame, then release.</summary>
    public void Tap(Vector3 world)
    {
        Vector2 p = ScreenOf(world);
        Host.Touch.Begin(p.X, p.Y);
        Host.Step();
        Host.Touch.End();
        Host.Step();
    }

    /// <summary>Counts the events of one kind dispatched from now on.</summary>
    public Func<int> Count<T>() where T : IEventParam
    {
        int n = 0;
        EventDispatcher.Instance!.AddListener<T>(() => n++);
        return () => n;
    }
}

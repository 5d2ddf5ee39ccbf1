/*
 * Supplies the data tests with a JSON record on disk and the templates it names. WriteGameData is
 * the usual entry: it registers levels and art, then writes the fixture through Write, which also
 * adds the folder as a resource root. All of this has to happen before the catalogue is first
 * read. Level hands back the registered templates so that tests can compare references with what
 * the catalogue resolved.
 */
using Corvane.Bofuda.Level;
using Engine;

namespace Bofuda.Tests.Data;

/// <summary>Records written by a test into its own resource root, searched before the built-in one.</summary>
public static class RecordFolder
{
    /// <summary>
    /// Returns the full path of the written file, which tests match against error messages. For
    /// "GameData/GameData" that is records/GameData/GameData.json under the data directory.
    /// </summary>
    public static string Write(string dataDirectory, string path, string json)
    {
        string root = Path.Combine(dataDirectory, "records");
        string file = Path.Combine(root, path + ".json");
        // The resource path may contain folders of its own, so the parent directory is created
        // first; writing the file would fail without it.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        Resources.AddRoot(root);
        return file;
    }

    /// <summary>Level templates "Test/Level0" … that the fixtures' catalogues refer to.</summary>
    public static void RegisterLevels(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Declared inside the loop so that each factory captures its own name. Using i within
            // the lambda would give all the levels the counter's final value, since the factories
            // run after the loop.
            string name = "Level" + i;
            Resources.RegisterTemplate("Test/" + name, () =>
            {
                var go = new GameObject(name);
                go.AddComponent<LevelCtrl>();
                return go;
            });
        }
    }

    /// <summary>An icon "Test/Icon" and a glove model "Test/Glove" for the fixtures' cards.</summary>
    public static void RegisterArt()
    {
        // Registered through a factory, so the texture and sprite are not built here but when the
        // icon is asked for.
        Resources.Register("Test/Icon", () => Sprite.Create(new Texture2D(4, 4) { name = "Icon" }));
        Resources.RegisterTemplate("Test/Glove", () => new GameObject("Glove"));
    }

    /// <summary>
    /// Tests use this with Assert.Same, so it relies on repeated loads of one path giving the same
    /// component that the catalogue refers to. The level must have been registered first, as the
    /// result is declared non-null.
    /// </summary>
    public static LevelCtrl Level(int i) => Resources.Load<LevelCtrl>("Test/Level" + i)!;

    /// <summary>
    /// Six gloves; three normal catalogues told apart by their cards, the first with keys 0, 1, 1, 2;
    /// a Halloween catalogue of six levels.
    /// </summary>
    public const string GameDataJson = """
    {
      "GloveData": {
        "currentProgressDefault": 25,
        "gloves": [
          { "id": "glove_0", "nameGlove": "Red", "shopProperties": { "typePurchase": "Default", "CountADS": 0 } },
          { "id": "glove_1", "nameGlove": "Blue", "shopProperties": { "typePurchase": "WatchAds", "CountADS": 2 } },
          { "id": "glove_2", "nameGlove": "Gold", "properties": { "avtar2D": "Test/Icon", "model": "Test/Glove" }, "shopProperties": { "typePurchase": "WatchAds", "CountADS": 3 } },
          { "id": "glove_3", "shopProperties": { "typePurchase": "WatchAds", "CountADS": 3 } },
          { "id": "glove_4", "shopProperties": { "typePurchase": "Coin", "CountADS": 4 } },
          { "id": "glove_5", "shopProperties": { "typePurchase": "Diamond", "CountADS": 5 } }
        ]
      },
      "levelDataMossel": {
        "datas": [
          { "key": 0, "value": "Test/Level0", "LevelType": "Normal", "PropertiesLevel": { "id": "m0" } },
          { "key": 1, "value": "Test/Level1", "LevelType": "Halloween", "PropertiesLevel": { "id": "m1", "icon2D": "Test/Icon", "CountUnlockAds": 2 } },
          { "key": 1, "value": "Test/Level2", "LevelType": "Normal", "PropertiesLevel": { "id": "m1b" } },
          { "key": 2, "value": "Test/Level3", "LevelType": "Normal", "PropertiesLevel": { "id": "m2" } }
        ]
      },
      "levelDataTavrin": { "datas": [ { "key": 0, "value": "Test/Level1", "PropertiesLevel": { "id": "t0" } } ] },
      "levelDataQuillet": { "datas": [ { "key": 0, "value": "Test/Level2", "PropertiesLevel": { "id": "q0" } } ] },
      "LevelHalloweenData": {
        "currentProgressDefault": 12.5,
        "datas": [
          { "key": 0, "LevelType": "Halloween", "PropertiesLevel": { "id": "hlw_0" } },
          { "key": 1, "LevelType": "Halloween", "PropertiesLevel": { "id": "hlw_1" } },
          { "key": 2, "LevelType": "Halloween", "PropertiesLevel": { "id": "hlw_2" } },
          { "key": 3, "LevelType": "Halloween", "PropertiesLevel": { "id": "hlw_3" } },
          { "key": 4, "LevelType": "Halloween", "PropertiesLevel": { "id": "hlw_4" } },
          { "key": 5, "LevelType": "Halloween", "PropertiesLevel": { "id": "hlw_5" } }
        ]
      },
      "ShowWinNextButton": true,
      "LevelMonsterType": 0
    }
    """;

    /// <summary>Writes the fixture catalogue as GameData/GameData with the level templates it refers to.</summary>
    public static string WriteGameData(string dataDirectory)
    {
        // Four templates cover Test/Level0 to Test/Level3, the ones named in the JSON. An entry
        // added there with a higher number needs a larger count here, or its reference is left
        // empty and an error is logged.
        RegisterLevels(4);
        RegisterArt();
        return Write(dataDirectory, "GameData/GameData", GameDataJson);
    }
}

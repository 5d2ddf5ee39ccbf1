/*
 * Checks how JSON level files become LevelCtrl templates, and what is logged when they can't. A
 * test writes a file into the host's data directory, asks Resources.Load for a
 * "Levels/<look>/<name>" path, then inspects the built hierarchy or the captured error lines. The
 * constructor registers small templates first, because a level's entries are resolved against them
 * by name and look. Each fixture component carries the path it was registered under, which is how
 * the tests tell which template the loader picked. The host is started anew for each test and
 * disposed after it, so written files and loaded levels are not shared.
 */
using System.Numerics;
using Bofuda.Tests.Core;
using Bofuda.Tests.Data;
using Corvane.Bofuda;
using Corvane.Bofuda.Level;
using Corvane.Bofuda.Ultilities;
using Engine;
using Engine.Testing;
using Zarq.Interactive;
using Object = Engine.Object;

namespace Bofuda.Tests.Game.Content;

/// <summary>The level file format and its loader, against small fixture templates.</summary>
public sealed class LevelLoaderTests : IDisposable
{
    /// <summary>
    /// Initialisers run in textual order before the constructor body, so the host is up before the
    /// log capture starts and before any template is registered.
    /// </summary>
    private readonly TestHost _host = TestHost.Start();
    private readonly LogLines _log = new();

    public LevelLoaderTests()
    {
        // Pumpkin and Ghost stand where a Halloween look is asked for: there is no enemy template
        // called Halloween, so the loader has to translate that look for each enemy class.
        foreach (string look in new[] { "Green", "Bone", "Purple", "Pumpkin", "Ghost" })
        {
            RegisterEnemy("EnemyHumanoid", look);
            RegisterEnemy("EnemySuspended", look);
        }
        // The plain path serves the Green, Bone and Purple looks; the one beneath it is expected
        // for Halloween.
        RegisterProp("Props/FixtureProp");
        RegisterProp("Props/FixtureProp/Halloween");
        // Level files name this template as just "FixtureTree"; the loader supplies the Scenery
        // folder. It carries no objective, which the scenery section requires.
        Resources.RegisterTemplate("Scenery/FixtureTree", () => new GameObject("FixtureTree"));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Being an Objective, it is listed in LevelPart.allObject and satisfies the rule that a part
    /// needs at least one objective.
    /// </summary>
    public sealed class FixtureEnemy : Objective
    {
        /// <summary>
        /// Written by the template factory with its registered path, so that a built enemy shows
        /// which look it came from.
        /// </summary>
        public string source = "";
        /// <summary>
        /// Reads the inherited health, which a level file sets through its "fields" block.
        /// </summary>
        public float Hp => health;
    }

    /// <summary>
    /// A prop that is not an Objective: it stays out of allObject, and a part holding nothing else
    /// is rejected.
    /// </summary>
    public sealed class FixtureProp : ObjectInteract
    {
        public string source = "";
        public override TypeObject TypeObject => TypeObject.Box;
        /// <summary>
        /// Target and Once expose inherited fields so that the tests can read what the file's
        /// "target" and "onceInteract" entries wrote.
        /// </summary>
        public AInteractable? Target => target;
        public bool Once => onceInteract;
    }

    /// <summary>
    /// Holds one field for each kind of value a "components" entry can give: number, vector, enum
    /// by name, list of references, reference to a child transform, and a non-public serialized
    /// field.
    /// </summary>
    public sealed class FixtureMover : Behaviour
    {
        public float radius = 5f;
        public Vector3 centerPosition;
        public TypeObject kind;
        public List<Objective> watched = new();
        public Transform? anchor;
        /// <summary>
        /// Private on purpose: the loader has to honour SerializeField, not just public fields.
        /// Flag lets the test read the result.
        /// </summary>
        [SerializeField] private bool flag = false;
        public bool Flag => flag;
    }

    /// <summary>
    /// Registers one look of one enemy class. The lambda captures its own path, so an enemy built
    /// for "Enemies/EnemyHumanoid/Bone" reports exactly that as its source.
    /// </summary>
    private static void RegisterEnemy(string cls, string look)
    {
        string path = $"Enemies/{cls}/{look}";
        Resources.RegisterTemplate(path, () =>
        {
            var go = new GameObject(cls);
            go.AddComponent<FixtureEnemy>().source = path;
            return go;
        });
    }

    private static void RegisterProp(string path)
    {
        Resources.RegisterTemplate(path, () =>
        {
            var go = new GameObject("FixtureProp");
            // An uneven scale, so that a level entry without "scale" can be seen to keep the
            // template's value instead of falling back to 1.
            go.transform.localScale = new Vector3(1, 2, 1);
            go.AddComponent<FixtureProp>().source = path;
            // The good level moves StartPos through "children" and hangs an enemy on Hold through
            // "parent", so both names must match the ones used there.
            foreach (string child in new[] { "StartPos", "Hold" })
            {
                var c = new GameObject(child);
                c.transform.SetParent(go.transform, false);
                c.transform.localPosition = new Vector3(0, 1, 0);
            }
            return go;
        });
    }

    /// <summary>
    /// The look is absent from the file name: "Levels/Green/good" and "Levels/Bone/good" both read
    /// the one file written as "good". The returned path is what error lines are expected to quote.
    /// </summary>
    private string WriteLevel(string name, string json) => RecordFolder.Write(_host.DataDirectory, "Levels/" + name, json);

    private const string GoodLevel = """
    {
      "name": "Fixture",
      // comments and trailing commas are allowed
      "scenery": [ { "id": "tree", "template": "FixtureTree", "position": [3, 0, 11] } ],
      "parts": [
        { "name": "First", "objects": [
          { "id": "a", "template": "EnemyHumanoid", "position": [1, 0, 5], "rotation": [0, 180, 0], "scale": 2, "fields": { "health": 3 } },
          { "id": "box", "template": "FixtureProp", "position": [0, 0, 4],
            "fields": { "target": "@a", "onceInteract": true },
            "children": { "StartPos": { "position": [-2, 0, 0] } } },
          { "id": "rider", "template": "EnemyHumanoid", "parent": "@box/Hold", "position": [0, 0.5, 0],
            "components": { "FixtureMover": { "radius": 1.5, "centerPosition": [0, 0, 6], "kind": "Cart",
              "watched": ["@a", "@rider"], "anchor": "@box/StartPos", "flag": true } } },
        ] },
        { "objects": [ { "id": "hang", "template": "EnemySuspended", "position": [0, 2, 7] } ] }
      ]
    }
    """;

    /// <summary>
    /// Walks the good level from root to leaves, then copies it to see that references follow the
    /// copy.
    /// </summary>
    [Fact]
    public void A_level_file_builds_its_parts_objects_references_and_components_once()
    {
        WriteLevel("good", GoodLevel);
        LevelCtrl level = Resources.Load<LevelCtrl>("Levels/Green/good")!;
        Assert.NotNull(level);
        // The second load gives the same object, so a level is built once and kept.
        Assert.Same(level, Resources.Load<LevelCtrl>("Levels/Green/good"));
        Assert.Empty(_log.Errors);
        // The result is a template that belongs to no scene; play uses instantiated copies of it.
        Assert.Null(level.gameObject.scene);

        LevelPart[] parts = level.AllParts;
        // An unnamed part is called after its one-based position, so the second becomes "Part 2".
        Assert.Equal(new[] { "First", "Part 2" }, parts.Select(p => p.name));
        Transform tree = level.transform.Find("Scenery")!.Find("tree")!;
        Assert.Equal(new Vector3(3, 0, 11), tree.localPosition); // set dressing: under the root, outside the parts
        Assert.All(parts, p => Assert.Same(level.transform, p.transform.parent));
        // The order is that of the file. The box is missing because it is not an objective, while
        // the rider is found although it hangs below the box.
        Assert.Equal(new[] { "a", "rider" }, parts[0].allObject.Select(o => o.name));
        Assert.Equal("hang", Assert.Single(parts[1].allObject).name);

        var a = (FixtureEnemy)parts[0].allObject[0];
        Assert.Equal("Enemies/EnemyHumanoid/Green", a.source);
        Assert.Equal(3f, a.Hp);
        Assert.Equal(new Vector3(1, 0, 5), a.transform.localPosition);
        // A single number for scale applies to all three axes: 2 gives (2, 2, 2).
        Assert.Equal(new Vector3(2, 2, 2), a.transform.localScale);
        // A turn of 180 degrees about Y takes forward from (0, 0, 1) to (0, 0, -1); the tolerance
        // absorbs float rounding in the rotation.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), a.transform.forward) < 1e-4f);

        FixtureProp box = parts[0].GetComponentInChildren<FixtureProp>()!;
        Assert.Same(a, box.Target);
        Assert.True(box.Once);
        // The file's "children" entry replaces the (0, 1, 0) that the template gave this child.
        Assert.Equal(new Vector3(-2, 0, 0), box.transform.Find("StartPos")!.localPosition);
        Assert.Equal(new Vector3(1, 2, 1), box.transform.localScale); // no scale: the template's

        var rider = (FixtureEnemy)parts[0].allObject[1];
        // The parent reference wins over the usual place directly under the part, and the rider's
        // position is then local to Hold.
        Assert.Same(box.transform.Find("Hold"), rider.transform.parent);
        Assert.Equal(new Vector3(0, 0.5f, 0), rider.transform.localPosition);
        FixtureMover mover = rider.GetComponent<FixtureMover>()!;
        Assert.Equal((1.5f, new Vector3(0, 0, 6), TypeObject.Cart, true), (mover.radius, mover.centerPosition, mover.kind, mover.Flag));
        // The rider appears in its own list, so references must be resolved once the objects
        // exist, not while each is being read.
        Assert.Equal(new Objective[] { a, rider }, mover.watched);
        Assert.Same(box.transform.Find("StartPos"), mover.anchor);

        // A played copy refers to its own objects.
        LevelCtrl copy = Object.Instantiate(level);
        // Passing true includes inactive objects in the search.
        FixtureProp copyBox = copy.GetComponentInChildren<FixtureProp>(true)!;
        Assert.NotSame(box, copyBox);
        // The copy's box must aim at the copy's enemy; a target still pointing into the template
        // would fail here.
        Assert.Same(copy.AllParts[0].allObject[0], copyBox.Target);
        Assert.Same(copy.AllParts[1], copy.AllParts[1].allObject[0].GetComponentInParent<LevelPart>(true));
    }

    /// <summary>
    /// The Halloween row is the irregular one: the two enemy classes take different looks, Pumpkin
    /// and Ghost, and the prop takes its own variant. For the other looks the enemy path ends in
    /// the look itself and the prop is the plain one.
    /// </summary>
    [Theory]
    [InlineData("Green", "Enemies/EnemyHumanoid/Green", "Enemies/EnemySuspended/Green", "Props/FixtureProp")]
    [InlineData("Bone", "Enemies/EnemyHumanoid/Bone", "Enemies/EnemySuspended/Bone", "Props/FixtureProp")]
    [InlineData("Purple", "Enemies/EnemyHumanoid/Purple", "Enemies/EnemySuspended/Purple", "Props/FixtureProp")]
    [InlineData("Halloween", "Enemies/EnemyHumanoid/Pumpkin", "Enemies/EnemySuspended/Ghost", "Props/FixtureProp/Halloween")]
    public void The_look_in_the_path_dresses_enemies_and_props(string look, string humanoid, string suspended, string prop)
    {
        WriteLevel("good", GoodLevel);
        LevelCtrl level = Resources.Load<LevelCtrl>($"Levels/{look}/good")!;
        Assert.Equal(humanoid, ((FixtureEnemy)level.AllParts[0].allObject[0]).source);
        Assert.Equal(suspended, ((FixtureEnemy)level.AllParts[1].allObject[0]).source);
        Assert.Equal(prop, level.GetComponentInChildren<FixtureProp>(true)!.source);
    }

    public static TheoryData<string, string, string, string> Faults => new()
    {
        {
            "malformed JSON", """
            { "parts": [
              { "objects": [
                { "template": "EnemyHumanoid" ] }
            ] }
            """, "line 3, column 35", "malformed JSON"
        },
        {
            "unknown template", """
            { "parts": [
              { "objects": [
                { "template": "Nope" }
              ] }
            ] }
            """, "line 3, parts[0].objects[0].template", "unknown template 'Nope'"
        },
        {
            "unknown field", """
            { "parts": [
              { "objects": [
                { "template": "EnemyHumanoid",
                  "fields": { "helth": 2 } }
              ] }
            ] }
            """, "line 4, parts[0].objects[0].fields.helth", "unknown field 'helth'"
        },
        {
            "unknown id", """
            { "parts": [
              { "objects": [
                { "id": "e", "template": "EnemyHumanoid" },
                { "template": "FixtureProp", "fields": { "target": "@ghost" } }
              ] }
            ] }
            """, "line 4, parts[0].objects[1].fields.target", "unknown id 'ghost'"
        },
        {
            "wrong type", """
            { "parts": [
              { "objects": [
                { "template": "EnemyHumanoid", "fields": {
                  "health": "lots" } }
              ] }
            ] }
            """, "line 4, parts[0].objects[0].fields.health", "\"lots\" is not a number"
        },
        {
            "part without an objective", """
            { "parts": [
              { "objects": [ { "template": "EnemyHumanoid" } ] },
              { "objects": [ { "template": "FixtureProp" } ] }
            ] }
            """, "line 3, parts[1]", "no objective"
        },
        {
            "unknown component", """
            { "parts": [ { "objects": [
              { "template": "EnemyHumanoid", "components": { "Spinner": { } } }
            ] } ] }
            """, "line 2, parts[0].objects[0].components.Spinner", "unknown component 'Spinner'"
        },
        {
            "objective in the scenery", """
            { "scenery": [ { "template": "FixtureTree" },
              { "template": "EnemyHumanoid" } ],
              "parts": [ { "objects": [ { "template": "EnemyHumanoid" } ] } ] }
            """, "line 2, scenery[1]", "objective in the scenery"
        },
        {
            "misspelt key", """
            { "parts": [ { "objects": [
              { "template": "EnemyHumanoid",
                "positon": [0, 0, 5] }
            ] } ] }
            """, "line 3, parts[0].objects[0].positon", "unknown key 'positon'"
        },
        {
            "wrong child", """
            { "parts": [ { "objects": [
              { "template": "FixtureProp", "children": { "EndPos": { "position": [1, 0, 0] } } },
              { "template": "EnemyHumanoid" }
            ] } ] }
            """, "line 2, parts[0].objects[0].children.EndPos", "no child named 'EndPos'"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_level_file_gives_one_error_line_with_file_and_place_and_no_template(string name, string json, string place, string text)
    {
        string file = WriteLevel("bad", json);
        Assert.Null(Resources.Load<LevelCtrl>("Levels/Green/bad"));
        Assert.Null(Resources.Load<LevelCtrl>("Levels/Green/bad")); // remembered as missing: no second report

        // Two loads were made, so a single error also proves that the failure was remembered.
        string error = Assert.Single(_log.Errors);
        Assert.DoesNotContain('\n', error);
        // The colon after the place pins its end: "parts[1]:" would not match an error reported
        // deeper, at "parts[1].objects[0]".
        Assert.True(error.StartsWith("[Levels] " + file + ": " + place + ":", StringComparison.Ordinal), name + ": " + error);
        Assert.True(error.Contains(text, StringComparison.Ordinal), name + ": " + error);
        Assert.EndsWith("the level is not built.", error);
        // Nothing half-built is left behind.
        Assert.Empty(Object.FindObjectsOfType<LevelPart>());
    }

    /// <summary>
    /// One broken level must cost the catalogue just that entry, not the entries around it.
    /// </summary>
    [Fact]
    public void A_catalogue_naming_a_faulty_level_still_loads_with_that_entry_empty()
    {
        WriteLevel("good", GoodLevel);
        WriteLevel("bad", """{ "parts": [ { "objects": [ { "template": "Nope" } ] } ] }""");
        // The files are written before GameData.Instance is touched below, because the catalogue
        // resolves its level paths from them.
        RecordFolder.Write(_host.DataDirectory, "GameData/GameData", """
            {
              "levelDataMossel": { "datas": [
                { "key": 0, "value": "Levels/Green/good", "PropertiesLevel": { "id": "mossel_0" } },
                { "key": 1, "value": "Levels/Green/bad", "PropertiesLevel": { "id": "mossel_1" } },
                { "key": 2, "value": "Levels/Green/good", "PropertiesLevel": { "id": "mossel_2" } }
              ] }
            }
            """);

        LevelData catalogue = GameData.Instance!.levelDataMossel!;
        Assert.NotNull(catalogue.DataDict[0]);
        Assert.Null(catalogue.DataDict[1]);
        // Entries 0 and 2 name the same path, so they share one loaded template.
        Assert.Same(catalogue.DataDict[0], catalogue.DataDict[2]);
        // The fault is reported twice at different levels: first the loader's line about the file,
        // then a line naming the path that the catalogue could not fill.
        Assert.Equal(2, _log.Errors.Count);
        Assert.Contains("[Levels]", _log.Errors[0]);
        Assert.Contains("'Levels/Green/bad'", _log.Errors[1]);
    }

    [Theory]
    [InlineData("Levels/Blue/good", "is not a level template path")]
    [InlineData("Levels/Green/absent", "there is no level file Levels/absent.json")]
    public void A_path_without_a_level_is_missing_with_one_line(string path, string text)
    {
        // The good file exists in both cases, so the Blue row fails for its unknown look and not
        // for a missing file.
        WriteLevel("good", GoodLevel);
        Assert.Null(Resources.Load<LevelCtrl>(path));
        Assert.Contains(text, Assert.Single(_log.Errors));
    }
}

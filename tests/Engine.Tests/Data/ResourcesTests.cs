/*
 * Checks how Resources turns a path into an asset, either a JSON record read into a
 * ScriptableObject type or a GameObject template made by a builder. The constructor starts a host
 * and adds a "res" folder as a root, so a record written by Write("X", ...) loads as "Cfg/X".
 * Builders come from methods carrying the Resource attribute or from RegisterTemplate calls inside
 * a test. The tests then look at identity, error messages and scene membership to tell cached,
 * rebuilt and missing assets apart.
 */
using System.Numerics;
using Engine.Testing;

namespace Engine.Tests.Data;

public sealed class ResourcesTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private readonly string _root;

    public ResourcesTests()
    {
        // The root lies in the host's data directory, which exists here because field initialisers
        // run before the constructor body.
        _root = Path.Combine(_host.DataDirectory, "res");
        Directory.CreateDirectory(Path.Combine(_root, "Cfg"));
        Resources.AddRoot(_root);
    }

    public void Dispose() => _host.Dispose();

    public enum Mode { Slow, Fast }

    public sealed class Cfg : ScriptableObject
    {
        public int lives = 3;
        public string title = "default";
        public Mode mode = Mode.Slow;
        public Vector3 offset = Vector3.One;
        public Color tint = Color.white;
        /// <summary>
        /// Records address this private field by its exact name, "_ratio"; the Ratio property only
        /// lets the tests read it.
        /// </summary>
        [SerializeField] private float _ratio = 0.5f;
        public float Ratio => _ratio;
        /// <summary>
        /// 9 and 3 differ from the class's own 1 and 1, so a test can tell a record merged into
        /// this instance from one read into a fresh Limits.
        /// </summary>
        public Limits limits = new() { max = 9, step = 3 };
        public List<Limits> extra = new();
        public GameObject? prefab;
    }

    [Serializable]
    public sealed class Limits
    {
        public int max = 1;
        public int step = 1;
        public Mode mode;
    }

    /// <summary>
    /// Replaces a record of the same name; the ".json" extension belongs to the file only and is
    /// left out of the load path.
    /// </summary>
    private void Write(string name, string json) => File.WriteAllText(Path.Combine(_root, "Cfg", name + ".json"), json);

    [Fact]
    public void Record_is_read_over_field_defaults()
    {
        Write("Cfg", """{ "lives": 5, "mode": "Fast", "offset": [1, 2, 3], "tint": "#FF000080", "_ratio": 0.25 }""");
        var cfg = Resources.Load<Cfg>("Cfg/Cfg");
        Assert.NotNull(cfg);
        Assert.Equal(5, cfg!.lives);
        Assert.Equal("default", cfg.title);
        Assert.Equal(Mode.Fast, cfg.mode);
        Assert.Equal(new Vector3(1, 2, 3), cfg.offset);
        // Alpha 0x80 is 128, and 128 / 255 is about 0.502, which equals 0.5 to two decimals.
        Assert.Equal(0.5f, cfg.tint.a, 2);
        Assert.Equal(0.25f, cfg.Ratio);
        // A second load must return the cached object, not a second reading of the file.
        Assert.Same(cfg, Resources.Load<Cfg>("Cfg/Cfg"));
    }

    [Theory]
    [InlineData("""{ "lives": "many" }""", "line 1", "lives")]
    [InlineData("{\n  \"lifes\": 4\n}", "line 2", "lifes")]
    [InlineData("{ \"lives\": 4,", "line 1", "")]
    [InlineData("{\n \"mode\": 7\n}", "line 2", "mode")]
    [InlineData("{\n \"mode\": \"Medium\"\n}", "line 2", "mode")]
    [InlineData("{ \"offset\": [1, 2] }", "line 1", "offset")]
    public void Malformed_record_names_file_line_and_field_and_loads_as_missing(string json, string line, string field)
    {
        Write("Bad", json);
        var errors = new List<string>();
        // Subscribed before the load, because the error is logged while the record is being read.
        Debug.logMessageReceived += (text, _, type) => { if (type == LogType.Error) errors.Add(text); };
        Assert.Null(Resources.Load<Cfg>("Cfg/Bad"));
        string error = Assert.Single(errors);
        Assert.Contains(Path.Combine("Cfg", "Bad.json"), error);
        Assert.Contains(line, error);
        Assert.Contains(field, error);
    }

    [Fact]
    public void A_reference_to_a_missing_asset_is_left_empty_with_one_error_and_the_rest_is_read()
    {
        Write("Dangling", """{ "lives": 4, "prefab": "No/Such" }""");
        var errors = new List<string>();
        Debug.logMessageReceived += (text, _, type) => { if (type == LogType.Error) errors.Add(text); };
        var cfg = Resources.Load<Cfg>("Cfg/Dangling");
        Assert.NotNull(cfg);
        Assert.Equal(4, cfg!.lives);
        // An unresolved reference costs only its own field: prefab stays null while lives is still
        // read as 4.
        Assert.Null(cfg.prefab);
        string error = Assert.Single(errors);
        Assert.Contains(Path.Combine("Cfg", "Dangling.json"), error);
        Assert.Contains("'No/Such'", error);
    }

    [Resource("Test/Folder/*")]
    private static GameObject? BuildInFolder(string path) => path.EndsWith("/none", StringComparison.Ordinal) ? null : new GameObject(path);

    [Fact]
    public void A_folder_builder_gets_the_path_and_each_path_is_built_once()
    {
        GameObject a = Resources.Load<GameObject>("Test/Folder/a")!;
        Assert.Equal("Test/Folder/a", a.name);
        // A leading slash is ignored, so both spellings share one cached template.
        Assert.Same(a, Resources.Load<GameObject>("/Test/Folder/a"));
        Assert.Equal("Test/Folder/deep/b", Resources.Load<GameObject>("Test/Folder/deep/b")!.name);
        Assert.Null(Resources.Load<GameObject>("Test/Folder/none"));
        Assert.Null(Resources.Load<GameObject>("Test/Folderx/a"));
        Assert.Null(a.scene);
    }

    [Fact]
    public void Missing_path_is_null()
    {
        Assert.Null(Resources.Load<Cfg>("Cfg/Nope"));
        Assert.Null(Resources.Load<GameObject>("Nothing/Here"));
    }

    public sealed class Marker : Behaviour
    {
        /// <summary>
        /// Static, so it outlives the objects and the host; a test that reads it must set it to
        /// zero first.
        /// </summary>
        public static int awakes;
        protected override void Awake() => awakes++;
    }

    /// <summary>
    /// Found through its attribute alone, as no test registers this path.
    /// </summary>
    [Resource("Test/Discovered")]
    private static GameObject BuildDiscovered()
    {
        var go = new GameObject("Discovered");
        go.AddComponent<Marker>();
        return go;
    }

    [Fact]
    public void Templates_are_built_once_outside_scenes_and_copies_wake()
    {
        Marker.awakes = 0;
        int builds = 0;
        Resources.RegisterTemplate("Test/Box", () => { builds++; var g = new GameObject("Box"); g.AddComponent<Marker>(); return g; });
        var t1 = Resources.Load<GameObject>("Test/Box")!;
        var t2 = Resources.Load<GameObject>("Test/Box")!;
        Assert.Same(t1, t2);
        Assert.Equal(1, builds);
        Assert.Null(t1.scene);
        // Neither the search nor Awake may reach a template: its Marker is not found and the
        // counter stays 0 even though AddComponent ran in the builder.
        Assert.Null(Object.FindObjectOfType<Marker>());
        Assert.Equal(0, Marker.awakes);

        var copy = Object.Instantiate(t1);
        Assert.Equal(1, Marker.awakes);
        Assert.NotNull(copy.scene);
        // Asking for a component type returns that component from the template's object.
        Assert.NotNull(Resources.Load<Marker>("Test/Discovered"));
    }

    [Fact]
    public void Nested_records_keep_the_defaults_the_file_leaves_out_and_assets_resolve_by_path()
    {
        Resources.RegisterTemplate("Test/Box", () => new GameObject("Box"));
        Write("Nested", """
            {
              "limits": { "max": 20 },
              "extra": [ { "step": 5, "mode": "fast" }, { "mode": 0 } ],
              "mode": 1,
              "prefab": "Test/Box"
            }
            """);
        var cfg = Resources.Load<Cfg>("Cfg/Nested")!;
        // Only max is in the record, so step keeps the 3 set by Cfg's initialiser.
        Assert.Equal((20, 3), (cfg.limits.max, cfg.limits.step));
        Assert.Equal(2, cfg.extra.Count);
        // List elements start from the Limits class defaults, so the first one has max 1 with step
        // 5 from the record. Enum names match in any case ("fast"), and numbers work too (0 is
        // Slow, 1 is Fast).
        Assert.Equal((1, 5, Mode.Fast), (cfg.extra[0].max, cfg.extra[0].step, cfg.extra[0].mode));
        Assert.Equal(Mode.Slow, cfg.extra[1].mode);
        Assert.Equal(Mode.Fast, cfg.mode);
        Assert.Same(Resources.Load<GameObject>("Test/Box"), cfg.prefab);
    }

    [Fact]
    public void A_miss_is_remembered_per_type_and_forgotten_when_a_folder_is_added()
    {
        Write("Late", """{ "lives": 1 }""");
        Assert.Null(Resources.Load<GameObject>("Cfg/Late")); // not a template...
        Assert.Equal(1, Resources.Load<Cfg>("Cfg/Late")!.lives); // ...but a record

        // This miss has to be forgotten by AddRoot below, or the last load would still give null.
        Assert.Null(Resources.Load<Cfg>("Extra/Cfg"));
        string other = Path.Combine(_host.DataDirectory, "other");
        Directory.CreateDirectory(Path.Combine(other, "Extra"));
        File.WriteAllText(Path.Combine(other, "Extra", "Cfg.json"), """{ "lives": 2 }""");
        Resources.AddRoot(other);
        Assert.Equal(2, Resources.Load<Cfg>("Extra/Cfg")!.lives);
    }

    [Fact]
    public void A_destroyed_template_is_built_again_and_a_reset_destroys_templates()
    {
        int builds = 0;
        Resources.RegisterTemplate("Test/Box", () => { builds++; return new GameObject("Box"); });
        var first = Resources.Load<GameObject>("Test/Box")!;
        // Destroyed at once, so the next load meets a dead cached template and has to run the
        // builder again.
        Object.DestroyImmediate(first);
        var second = Resources.Load<GameObject>("Test/Box")!;
        Assert.NotSame(first, second);
        Assert.Equal(2, builds);
        Assert.True(second);
        _host.Dispose();
        // Compares with == because a destroyed object equals null while the variable still holds a
        // reference; Assert.Null would look at the reference and fail.
        Assert.True(second == null);
    }
}

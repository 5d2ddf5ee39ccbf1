/*
 * Runs generated byte inputs through the fuzz target of each file kind; a test fails when the
 * target's Run throws, and CsCheck then shrinks the input that caused it. Each test composes a Gen
 * of bytes from the FuzzInputs pieces and hands it to Sample, which owns the target for that run.
 * Level_files makes its own target instead, because it reads a count from it afterwards. Except
 * for the secure and level kinds, the inputs are half mutated corpus seeds and half JSON built
 * from the name lists here, so those tests need the corpus folder of their kind on disk.
 */
using Bofuda.Fuzz.Targets;
using System.Globalization;
using CsCheck;
using Xunit.Abstractions;

namespace Bofuda.Tests.Fuzz;

/// <summary>
/// Generated and shrunk inputs for every file kind the game reads, through the same targets and
/// checks that scripts/fuzz.sh runs under afl-fuzz (which gives the bulk of the inputs). A failure
/// prints the shrunk input; keep it in <see cref="ParserRegressionTests"/> once fixed.
/// </summary>
public sealed class ParserFuzzTests(ITestOutputHelper output)
{
    private readonly ITestOutputHelper _output = output;

    /// <summary>
    /// FuzzInputs.Word picks from such a list three times in five and otherwise makes up a short
    /// random name, so known and unknown names both turn up.
    /// </summary>
    private static readonly string[] PrefsNames = { "ZQ-4/zemyy7foCf6vrhfgnyMA==", "SoundOn", "volume", "string", "int", "float" };
    private static readonly string[] RemoteNames = { "ShowWinNextButton", "LevelMonsterType", "debug_devices", "play_offline", "rating_location", "inter_capping" };
    private static readonly string[] KitSections = { "remoteConfig", "analytics", "consent", "adServer", "gameAnalytics", "attribution", "social" };
    private static readonly string[] KitKnobs =
    {
        "latencyMs", "fail", "unreachable", "timeoutMs", "dependencyCheckDelayMs", "dependencies", "dropStartup", "required", "autoAnswer",
        "fillRate", "fillBanner", "latencyMin", "latencyMax", "failNext", "showFailRate", "watchSeconds", "autoCloseSeconds", "seed", "initDelayMs", "ready",
    };
    private static readonly string[] RecordFields =
    {
        "EnableUMP", "BannerSize", "interCapping", "MrecPaddingY", "bannerID_android", "maxSDKKey", "VersionCode", "DebugDeviceGAID", "eventName", "customService",
    };

    /// <summary>
    /// One target takes all the inputs of a run, one after another: threads stays at 1 so that no
    /// two Run calls overlap on its state. On failure the shrunk input is printed through Show, as
    /// text and Base64.
    /// </summary>
    private static void Sample(string kind, Gen<byte[]> inputs, long iterations)
    {
        using FuzzTarget target = FuzzTarget.Create(kind);
        inputs.Sample(target.Run, iter: iterations, threads: 1, seed: null, print: FuzzInputs.Show);
    }

    /// <summary>
    /// Name, type word and value are drawn independently, so mismatches such as "volume": { "int":
    /// "NaN" } are normal here. Names can also repeat within a file, and zero entries give an empty
    /// object.
    /// </summary>
    [Fact]
    public void Prefs_files() => Sample("prefs", FuzzInputs.Either("prefs",
        Gen.Select(FuzzInputs.Word(PrefsNames), FuzzInputs.Word("string", "int", "float"), FuzzInputs.Scalar,
                (key, kind, value) => FuzzInputs.Quote(key) + ": { " + FuzzInputs.Quote(kind) + ": " + value + " }")
            .Array[0, 5].Select(entries => "{ " + string.Join(", ", entries) + " }")), 600);

    /// <summary>
    /// The input is binary: a type byte from 0 to 10, a mode byte from 0 to 2, then up to 40 random
    /// payload bytes, so 2 to 42 bytes in all. No corpus seeds are mixed in.
    /// </summary>
    [Fact]
    public void Secure_values() => Sample("secure",
        Gen.Select(Gen.Int[0, 10], Gen.Int[0, 2], Gen.Byte.Array[0, 40], (type, mode, payload) => new[] { (byte)type, (byte)mode }.Concat(payload).ToArray()), 20000);

    [Fact]
    public void Level_files()
    {
        // Mostly well-formed levels (an enemy first in every part, props aimed at it) with odd numbers
        // and now and then an odd key, so that many get past the loader into a running scene.
        Gen<string> number = Gen.Frequency((40, Gen.Double[-30, 30].Select(d => d.ToString("R", CultureInfo.InvariantCulture))), (1, FuzzInputs.Scalar));
        // The weights are lopsided because the chances multiply: three ordinary numbers (40/41
        // each) in the ordinary shape (40/42) come to about 88% of vectors, and a level holds
        // several of them.
        Gen<string> vector = Gen.Frequency((40, number.Array[3].Select(v => "[" + string.Join(", ", v) + "]")), (1, FuzzInputs.Scalar),
            (1, number.Array[0, 5].Select(v => "[" + string.Join(", ", v) + "]")));
        // Each non-empty choice starts with a comma because it is pasted after the last member of
        // an object. The {0} is filled in later with the id of the part's first object.
        Gen<string> odd = Gen.Frequency((20, Gen.Const("")),
            (1, Gen.Select(FuzzInputs.Word("parent", "active", "look", "children", "components", "id"), FuzzInputs.Scalar, (k, v) => $", {FuzzInputs.Quote(k)}: {v}")),
            (1, Gen.Const(", \"parent\": \"@{0}\"")), (1, Gen.Const(", \"children\": { \"StartPos\": { \"position\": [0, 1, 0] } }")));
        Gen<string> template = Gen.Frequency((4, Gen.Const("EnemyHumanoid")), (3, Gen.Const("BoxObject")),
            (2, Gen.OneOf("EnemySuspended", "ChairInteract", "Cart", "Rock", "Forest", "EnemyActiveRagdoll")), (1, FuzzInputs.Word("Props/None")));
        // Yields a function, not text, because an object's id and the id of its part's first enemy
        // are known only when the whole level is put together below.
        Gen<Func<string, string, string>> placed = Gen.Select(template, vector, vector, number, odd, (t, position, rotation, health, extra) =>
            new Func<string, string, string>((id, first) =>
            {
                string fields = t.StartsWith("Enemy", StringComparison.Ordinal) ? $"{{ \"health\": {health} }}" : $"{{ \"target\": \"@{first}\" }}";
                return $"{{ \"id\": \"{id}\", \"template\": {FuzzInputs.Quote(t)}, \"position\": {position}, \"rotation\": {rotation}, \"fields\": {fields}" +
                       extra.Replace("{0}", first, StringComparison.Ordinal) + " }";
            }));
        Gen<string> enemyFirst = Gen.Select(vector, number, (position, health) => $"\"template\": \"EnemyHumanoid\", \"position\": {position}, \"fields\": {{ \"health\": {health} }}");
        // Ids follow position, which keeps them unique and lets props aim at the enemy: part 1
        // with two placed objects has p1o0 (the enemy), p1o1 and p1o2. Item1 is the enemy's
        // members without braces, Item2 the functions for the rest.
        Gen<string> level = Gen.Select(enemyFirst, placed.Array[0, 3]).Array[1, 3].Select(parts => "{ \"parts\": [ " + string.Join(", ", parts.Select((part, p) =>
            "{ \"objects\": [ { \"id\": \"p" + p + "o0\", " + part.Item1 + " }" +
            string.Concat(part.Item2.Select((make, i) => ", " + make("p" + p + "o" + (i + 1), "p" + p + "o0"))) + " ] }")) + " ] }");

        using var target = new LevelTarget();
        // One input in three is a mutated seed, half are the levels built above, and one in six is
        // a loose object of level names nested up to three deep. The iteration count is repeated
        // as plain text in the message below, so change both together.
        Gen.Frequency((2, FuzzInputs.Mutated("level")), (3, level.Utf8()), (1, FuzzInputs.Object(LevelNames, 3).Utf8()))
            .Sample(target.Run, iter: 1000, threads: 1, print: FuzzInputs.Show);
        _output.WriteLine($"{target.Built} of 1000 generated level files built a level");
        Assert.True(target.Built > 0, "no generated level file built a level, so only rejections were tried");
    }

    private static readonly string[] LevelNames =
        { "parts", "objects", "template", "id", "parent", "position", "rotation", "scale", "active", "fields", "components", "children", "scenery" };

    [Fact]
    public void Remote_config_files() => Sample("remote-config", FuzzInputs.Either("remote-config", FuzzInputs.Object(RemoteNames, 2)), 600);

    /// <summary>
    /// Section and knob names are drawn separately, so a knob can land under any section and a
    /// section can appear twice. Depth 1 keeps each knob's value a plain scalar or one of the small
    /// fixed lists.
    /// </summary>
    [Fact]
    public void Kits_files() => Sample("kits", FuzzInputs.Either("kits",
        Gen.Select(FuzzInputs.Word(KitSections), FuzzInputs.Object(KitKnobs, 1), (s, knobs) => FuzzInputs.Quote(s) + ": " + knobs)
            .Array[0, 4].Select(sections => "{ " + string.Join(", ", sections) + " }")), 4000);

    private static readonly string[] InboxNames = { "from", "messageId", "notification", "title", "body", "data", "key", "reward" };
    private static readonly string[] NotifyNames = { "data", "id", "title", "contents", "waitingTime", "repeatTime", "days", "hours", "minutes", "seconds" };

    [Fact]
    public void Inbox_messages() => Sample("inbox", FuzzInputs.Either("inbox", FuzzInputs.Object(InboxNames, 2)), 4000);

    /// <summary>
    /// The records are wrapped in the outer "data" list here, so the built half reaches the reading
    /// of single records instead of stopping at the top level.
    /// </summary>
    [Fact]
    public void Notification_records() => Sample("notify", FuzzInputs.Either("notify",
        FuzzInputs.Object(NotifyNames, 2).Array[0, 4].Select(items => "{ \"data\": [ " + string.Join(", ", items) + " ] }")), 2000);

    [Fact]
    public void Settings_records() => Sample("settings", FuzzInputs.Either("settings", FuzzInputs.Object(RecordFields, 2)), 1000);
}

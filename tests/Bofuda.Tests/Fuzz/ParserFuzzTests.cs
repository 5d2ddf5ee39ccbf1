using Bofuda.Fuzz.Targets;
using CsCheck;

namespace Bofuda.Tests.Fuzz;

/// <summary>
/// Generated and shrunk inputs for every file kind the game reads, through the same targets and
/// checks that scripts/fuzz.sh runs under afl-fuzz (which gives the bulk of the inputs). A failure
/// prints the shrunk input; keep it in <see cref="ParserRegressionTests"/> once fixed.
/// </summary>
public sealed class ParserFuzzTests
{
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

    private static void Sample(string kind, Gen<byte[]> inputs, long iterations)
    {
        using FuzzTarget target = FuzzTarget.Create(kind);
        inputs.Sample(target.Run, iter: iterations, threads: 1, seed: null, print: FuzzInputs.Show);
    }

    [Fact]
    public void Prefs_files() => Sample("prefs", FuzzInputs.Either("prefs",
        Gen.Select(FuzzInputs.Word(PrefsNames), FuzzInputs.Word("string", "int", "float"), FuzzInputs.Scalar,
                (key, kind, value) => FuzzInputs.Quote(key) + ": { " + FuzzInputs.Quote(kind) + ": " + value + " }")
            .Array[0, 5].Select(entries => "{ " + string.Join(", ", entries) + " }")), 600);

    [Fact]
    public void Secure_values() => Sample("secure",
        Gen.Select(Gen.Int[0, 10], Gen.Int[0, 2], Gen.Byte.Array[0, 40], (type, mode, payload) => new[] { (byte)type, (byte)mode }.Concat(payload).ToArray()), 3000);

    [Fact]
    public void Level_files()
    {
        string[] names = { "parts", "objects", "template", "id", "parent", "position", "rotation", "scale", "active", "fields", "components", "children", "scenery" };
        Gen<string> template = FuzzInputs.Word("EnemyHumanoid", "EnemySuspended", "BoxObject", "ChairInteract", "Cart", "Forest", "Rock", "Props/None");
        Gen<string> vector = Gen.OneOf(FuzzInputs.Scalar, FuzzInputs.Scalar.Array[0, 4].Select(a => "[" + string.Join(", ", a) + "]"));
        Gen<string> fields = Gen.Select(FuzzInputs.Word("health", "target", "listBox", "EnemyLookAt.lookPlayer", "targetEnemy"), FuzzInputs.Scalar,
            (k, v) => FuzzInputs.Quote(k) + ": " + v).Array[0, 3].Select(f => "{ " + string.Join(", ", f) + " }");
        Gen<string> placed = Gen.Select(FuzzInputs.Word("a", "b", "c"), template, vector, fields, FuzzInputs.Word("@a", "@b", "@a/StartPos", ""),
            (id, t, position, f, parent) => $"{{ \"id\": {FuzzInputs.Quote(id)}, \"template\": {FuzzInputs.Quote(t)}, \"position\": {position}, \"fields\": {f}" +
                                            (parent.Length > 0 ? $", \"parent\": {FuzzInputs.Quote(parent)}" : "") + " }");
        Gen<string> level = placed.Array[0, 3].Array[0, 2].Select(parts =>
            "{ \"parts\": [ " + string.Join(", ", parts.Select(p => "{ \"objects\": [ " + string.Join(", ", p) + " ] }")) + " ] }");
        Sample("level", Gen.Frequency((2, FuzzInputs.Mutated("level")), (2, level.Utf8()), (1, FuzzInputs.Object(names, 3).Utf8())), 600);
    }

    [Fact]
    public void Remote_config_files() => Sample("remote-config", FuzzInputs.Either("remote-config", FuzzInputs.Object(RemoteNames, 2)), 600);

    [Fact]
    public void Kits_files() => Sample("kits", FuzzInputs.Either("kits",
        Gen.Select(FuzzInputs.Word(KitSections), FuzzInputs.Object(KitKnobs, 1), (s, knobs) => FuzzInputs.Quote(s) + ": " + knobs)
            .Array[0, 4].Select(sections => "{ " + string.Join(", ", sections) + " }")), 2000);

    [Fact]
    public void Settings_records() => Sample("settings", FuzzInputs.Either("settings", FuzzInputs.Object(RecordFields, 2)), 400);
}

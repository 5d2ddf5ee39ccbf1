using System.Text;
using Bofuda.Fuzz.Targets;
using Bofuda.Tests.Kits;
using Engine.Testing;
using Kits.Analytics;
using Kits.Config;
using Kits.Remote;
using Kits.Threading;
using Zarq;

namespace Bofuda.Tests.Fuzz;

/// <summary>
/// The shrunk inputs of faults the fuzzing found, each through its kind's target (no crash, one
/// report naming file and place on one line, nothing lost) and with the place its report must name.
/// </summary>
public sealed class ParserRegressionTests
{
    public static TheoryData<string, string, string> Faults => new()
    {
        // A name whose bytes are not UTF-8: the reader failed later with no place.
        { "prefs", "{\"\\xFF\": {\"int\": 1}}", "(line 1: byte 2 is not UTF-8 text)" },
        // An escaped lone surrogate as a name: no place either.
        { "prefs", "{\"\\ud800\": {\"int\": 1}}", "(entry 1: Cannot read incomplete UTF-16 JSON text" },
        // The reader quotes the text it stopped at, line breaks included: the log line broke in two.
        { "prefs", "{\"a\": tru\n}", "(line 1, column 10: 'tru }' is an invalid JSON literal" },
        // Not text in a name the builder does not read: after the first fault, finding its line threw out of the loader.
        { "level", "{\"parts\": [], \"comment\": {\"\\xFF\": 1}}", ": line 1, column 27: a name that is not text" },
        { "level", "{\"parts\": [], \"comment\": {\"\\ud800\": 1}}", ": line 1, column 27: a name that is not text" },
        // A number past the float range: the level was built, and then threw every frame it ran.
        { "level", "{ \"parts\": [ { \"objects\": [ { \"template\": \"EnemyHumanoid\", \"position\": [1e49, 0, 6] } ] } ] }",
            ": line 1, parts[0].objects[0].position: [1e49, 0, 6] is not a position [x, y, z] of finite numbers" },
        // A name the file gives is part of the place: one with a line break broke the line.
        { "level", "{\"p\\nts\": []}", ": line 1, ['p ts']: unknown key 'p ts'" },
        { "level", "{\"parts\": [ tru\n]}", ": line 1, column 16: malformed JSON: 'tru ]}' is an invalid JSON literal" },
        // An escaped lone surrogate: no line, and the name "" read as no name.
        { "remote-config", "{\"\\ud800\": 1}", ": line 1, a key: malformed JSON (Cannot read incomplete UTF-16" },
        { "remote-config", "{\"\": \"\\ud800\"}", ": line 1, field \"\": malformed JSON (Cannot read incomplete UTF-16" },
        { "remote-config", "{\"a\": tru\n}", ": line 1, field a: malformed JSON ('tru }' is an invalid JSON literal" },
        // A section name that is not text was blamed on the section before it, with no line.
        { "kits", "{\"a\": {},\n \"\\ud800\": {}}", ": line 2, a name: malformed JSON (Cannot read incomplete UTF-16" },
        // A knob's value is quoted as the file writes it: a list over two lines broke the line.
        { "kits", "{\"remoteConfig\": {\"latencyMs\": [1,\n2]}}", ": line 1, field remoteConfig.latencyMs: expected a whole number from 0 to 600000, found [1, 2];" },
        { "kits", "{\"remoteConfig\": tru\n}", ": line 1, field remoteConfig: malformed JSON ('tru }' is an invalid JSON literal" },
        { "settings", "tru\n", ": line 1: 'tru ' is an invalid JSON literal" },
        // Names from the file in the place: one with a line break broke the line.
        { "settings", "{\"a\\nb\": 1}", ": line 1, field ['a b']: The JSON property 'a b' could not be mapped" },
        { "kits", "{\"consent\": {\"autoAnswer\": \"a\\nb\"}}", ": line 1, field consent.autoAnswer: expected \"accept\", \"decline\", \"ask\" or \"\", found \"a b\";" },
        { "kits", "{\"remoteConfig\": {\"a\\nb\": 1}}", ": line 1, field remoteConfig.a b: not a knob of this kit; ignored." },
        { "remote-config", "{\"a\\nb\": tru}", ": line 1, field a b: malformed JSON ('tru}' is an invalid JSON literal" },
        // An escaped lone surrogate in an inbox message or the notification record threw out of the reader.
        { "inbox", "{ \"notification\": { \"title\": \"Tonight\",\n \"body\": \"\\ud83c-1\" } }", ": line 2: a name or string that is not text" },
        { "notify", "{ \"data\": [ { \"title\": \"\\ud800\" } ] }", ": line 1: a name or string that is not text" },
        // A field name from the file with a line break in it broke the report in two.
        { "inbox", "{ \"notifica\\ntion\": 1 }", ": line 1, field notifica tion: not a field of a message" },
        { "notify", "{ \"data\": [ { \"waitingTime\": { \"ho\\nurs\": 1 } } ] }", "field data[0].waitingTime.ho urs" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_found_by_fuzzing_stays_fixed(string kind, string input, string place)
    {
        using FuzzTarget target = FuzzTarget.Create(kind);
        target.Run(Bytes(input));
        Assert.True(target.LastReport?.Contains(place, StringComparison.Ordinal), target.LastReport);
    }

    [Fact]
    public void A_remote_value_over_several_lines_is_reported_wrong_on_one_line()
    {
        using TestHost host = TestHost.Start();
        var log = new CapturedLog();
        KitSettings.Get<AnalyticsKitSettings>().DependencyCheckDelayMs = 0;
        KitSettings.Get<RemoteConfigKitSettings>().LatencyMs = 0;
        Excutor.Instance!.Preload();
        // The service keeps a list value as the file writes it, line breaks included.
        File.WriteAllText(Path.Combine(host.DataDirectory, RemoteConfigService.FileName), "{ \"rating_location\": [1,\n2] }");
        RemoteConfig remote = RemoteConfig.Instance!;
        for (int i = 0; i < 600 && KitWorker.WaitIdle(Signals.Timeout) && remote.GetConfigValue("rating_location").StringValue.Length == 0; i++) host.Step();
        host.Step(2);

        Assert.Equal(0, remote.GetLong("rating_location"));
        Assert.Equal(["[FIREBASE-Remote] Wrong value for key=rating_location: [[1, 2]] is not a whole number; it reads as 0."], log.Errors());
    }

    /// <summary>The input's text as UTF-8, except that "\xHH" stands for the byte HH (for bytes that are not UTF-8).</summary>
    private static byte[] Bytes(string input)
    {
        var bytes = new List<byte>();
        for (int i = 0; i < input.Length; i++)
        {
            if (input[i] == '\\' && i + 3 < input.Length && input[i + 1] == 'x')
            {
                bytes.Add(Convert.ToByte(input.Substring(i + 2, 2), 16));
                i += 3;
            }
            else bytes.AddRange(Encoding.UTF8.GetBytes(input[i].ToString()));
        }
        return bytes.ToArray();
    }
}

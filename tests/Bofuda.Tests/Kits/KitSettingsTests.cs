/*
 * Pins down how KitSettings turns kits.json into typed settings: defaults, values per section, and
 * the exact wording of reports. A test writes the file into the host's data folder, asks for one
 * or two settings classes with KitSettings.Get, then compares the values and the captured log. The
 * file has to be written before the first Get, because the settings object is then kept until
 * Reload.
 */
using Engine.Testing;
using Kits.Analytics;
using Kits.Config;
using Kits.Remote;

namespace Bofuda.Tests.Kits;

public sealed class KitSettingsTests : IDisposable
{
    /// <summary>
    /// Each test gets its own host and log, since xUnit builds a new instance of the class per
    /// test. The log comes second because it must subscribe after the host has started.
    /// </summary>
    private readonly TestHost _host = TestHost.Start();
    private readonly CapturedLog _log = new();

    public void Dispose() => _host.Dispose();

    private void WriteSettings(string json) => File.WriteAllText(Path.Combine(_host.DataDirectory, "kits.json"), json);

    /// <summary>
    /// Null leaves the file out, and the other row writes one holding only white space. Both must
    /// read as plain defaults with an empty log.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(" \n ")]
    public void Without_settings_every_kit_runs_on_its_defaults(string? json)
    {
        if (json is not null) WriteSettings(json);
        var remote = KitSettings.Get<RemoteConfigKitSettings>();
        Assert.Equal((400, false, false, 3000), (remote.LatencyMs, remote.Fail, remote.Unreachable, remote.TimeoutMs));
        Assert.Equal(DependencyCheckOutcome.Available, KitSettings.Get<AnalyticsKitSettings>().Dependencies);
        Assert.Empty(_log.Lines());
    }

    [Fact]
    public void Knobs_are_read_per_section_and_code_changes_stick_until_reload()
    {
        WriteSettings("""
            {
              // hand-edited: comments and trailing commas are fine
              "remoteConfig": { "latencyMs": 0, "fail": true, "unreachable": true, "timeoutMs": 10, },
              "analytics": { "dependencyCheckDelayMs": 5, "dependencies": "MISSING" },
              "ads": { "autoclose": true }
            }
            """);
        // A latency of 0 is the lowest allowed value and is not taken for "not set". "MISSING"
        // shows that enum names are matched without regard to case.
        var remote = KitSettings.Get<RemoteConfigKitSettings>();
        Assert.Equal((0, true, true, 10), (remote.LatencyMs, remote.Fail, remote.Unreachable, remote.TimeoutMs));
        var analytics = KitSettings.Get<AnalyticsKitSettings>();
        Assert.Equal((5, DependencyCheckOutcome.Missing), (analytics.DependencyCheckDelayMs, analytics.Dependencies));
        Assert.Empty(_log.Lines()); // a section no kit has asked for yet is not an error

        // The change is made on the shared object, so the next Get returns that same object with 7
        // in it. Reload drops it, and the following Get reads 0 from the file again.
        remote.LatencyMs = 7;
        Assert.Same(remote, KitSettings.Get<RemoteConfigKitSettings>());
        KitSettings.Reload();
        Assert.Equal(0, KitSettings.Get<RemoteConfigKitSettings>().LatencyMs);
    }

    /// <summary>
    /// A wrong value costs only its own knob: latencyMs falls back to 400, while fail, in the same
    /// section, is still read as true.
    /// </summary>
    [Fact]
    public void A_wrong_value_names_file_line_and_field_and_keeps_that_default_only()
    {
        WriteSettings("""
            {
              "remoteConfig": {
                "latencyMs": "fast",
                "fail": true
              }
            }
            """);
        var remote = KitSettings.Get<RemoteConfigKitSettings>();
        Assert.Equal(400, remote.LatencyMs);
        Assert.True(remote.Fail);
        string file = Path.Combine(_host.DataDirectory, "kits.json");
        Assert.Equal(
            [$"[Kits] {file}: line 3, field remoteConfig.latencyMs: expected a whole number from 0 to 600000, found \"fast\"; the default 400 is used."],
            _log.Errors());
    }

    public static TheoryData<string, string> WrongFiles => new()
    {
        { """{ "remoteConfig": { "latencyMs": -1 } }""", "line 1, field remoteConfig.latencyMs: expected a whole number from 0 to 600000, found -1" },
        { """{ "remoteConfig": { "latencyMs": 2.5 } }""", "field remoteConfig.latencyMs: expected a whole number" },
        { """{ "remoteConfig": { "fail": "yes" } }""", "field remoteConfig.fail: expected true or false, found \"yes\"; the default false is used." },
        { "{\n \"analytics\": {\n \"dependencies\": \"gone\" } }", "line 3, field analytics.dependencies: expected one of \"available\", \"missing\", \"error\", found \"gone\"; the default \"available\" is used." },
        { "{\n \"remoteConfig\": {\n \"latencyMs\": 10,\n \"latency\": 10 } }", "line 4, field remoteConfig.latency: not a knob of this kit; ignored." },
        { "{\n \"remoteConfig\": [1, 2] }", "line 2, field remoteConfig: expected an object of knobs; the kit's defaults are used." },
        { "{\n \"remoteConfig\": {\n \"latencyMs\": 10\n \"fail\": true } }", "line 4, field remoteConfig.latencyMs: malformed JSON" },
        { "[ 1 ]", "line 1: malformed JSON (the file must hold one object of kit sections); every kit uses its defaults." },
        { "{ \"remoteConfig\": { \"fail\": true } } }", "malformed JSON" },
        { "{ \"analytics\": { \"dependencies\": \"\\ud800\" } }", "field analytics.dependencies: malformed JSON (Cannot read incomplete UTF-16" }, // a lone surrogate
    };

    [Theory]
    [InlineData("{\n  \"analytics\": { \"dependencies\": \"miss\u00FFing\" }\n}", 2)] // in a value a kit reads
    [InlineData("{\n\n  \"remote\u00C3Config\": { \"fail\": true }\n}", 3)]            // in a section's name
    [InlineData("{ \"ads\": { \"unit\": \"\u00E9\" } }", 1)]                              // in a section no kit has asked for
    public void Bytes_that_are_not_UTF8_are_reported_with_line_and_offset_and_read_as_defaults(string latin1, int line)
    {
        byte[] bytes = System.Text.Encoding.Latin1.GetBytes(latin1);
        File.WriteAllBytes(Path.Combine(_host.DataDirectory, "kits.json"), bytes);
        int offset = Array.FindIndex(bytes, b => b >= 0x80);

        var analytics = KitSettings.Get<AnalyticsKitSettings>();
        var remote = KitSettings.Get<RemoteConfigKitSettings>();

        Assert.Equal(DependencyCheckOutcome.Available, analytics.Dependencies);
        Assert.False(remote.Fail);
        string file = Path.Combine(_host.DataDirectory, "kits.json");
        // Two sections are read but only one error is expected, even when the bad byte sits in a
        // section neither of them uses.
        Assert.Equal([$"[Kits] {file}: line {line}: malformed JSON (byte {offset} is not UTF-8 text); every kit uses its defaults."], _log.Errors());
    }

    /// <summary>
    /// The two sections are not merged. The later one sets only latencyMs, so fail returns to its
    /// default although the earlier section turned it on.
    /// </summary>
    [Fact]
    public void A_repeated_section_is_warned_about_naming_both_lines_and_the_later_one_counts()
    {
        WriteSettings("{\n  \"remoteConfig\": { \"fail\": true },\n  \"analytics\": {},\n  \"remoteConfig\": { \"latencyMs\": 5 }\n}");
        var remote = KitSettings.Get<RemoteConfigKitSettings>();
        Assert.Equal((5, false), (remote.LatencyMs, remote.Fail));
        string file = Path.Combine(_host.DataDirectory, "kits.json");
        Assert.Equal([$"[Kits] {file}: line 4: section remoteConfig repeats the one on line 2; the later one is used."], _log.Lines());
    }

    [Theory]
    [MemberData(nameof(WrongFiles))]
    public void Bad_settings_are_reported_once_and_read_as_defaults(string json, string expected)
    {
        WriteSettings(json);
        var remote = KitSettings.Get<RemoteConfigKitSettings>();
        var analytics = KitSettings.Get<AnalyticsKitSettings>();
        // Both settings classes have been read by now, so a fault that affects the whole file
        // would show up twice here if it were reported per section.
        string error = Assert.Single(_log.Errors());
        Assert.StartsWith("[Kits] " + Path.Combine(_host.DataDirectory, "kits.json") + ": ", error);
        Assert.Contains(expected, error);
        Assert.False(remote.Fail);
        Assert.Equal(DependencyCheckOutcome.Available, analytics.Dependencies);
    }
}

/*
 * Follows remote values from a file that plays the server, through a fetch, to the values a caller
 * reads. A lookup takes the fetched value first, then the default set in code, then an empty
 * static one. Serve writes the server's answer, Fetch waits for the result, and the tests check
 * status, value, source and log. A successful fetch also leaves a cache in the same folder, which
 * a host started there later reads back.
 */
using Engine.Testing;
using Kits.Config;
using Kits.Remote;

namespace Bofuda.Tests.Kits;

public sealed class RemoteConfigServiceTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bofuda-remote-" + Guid.NewGuid().ToString("N"));
    private TestHost _host;
    private CapturedLog _log;

    public RemoteConfigServiceTests()
    {
        _host = TestHost.Start(_dir);
        _log = new CapturedLog();
        // Takes away the simulated delay, 400 ms by default, so fetches answer without a real
        // wait.
        KitSettings.Get<RemoteConfigKitSettings>().LatencyMs = 0;
    }

    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private void Serve(string json) => File.WriteAllText(Path.Combine(_dir, RemoteConfigService.FileName), json);

    /// <summary>
    /// Blocks until the worker answers. A failed fetch comes back as a result with a status and an
    /// error text, not as an exception.
    /// </summary>
    private static RemoteFetchResult Fetch()
    {
        return Signals.ResultOf(RemoteConfigService.FetchAndActivateAsync());
    }

    [Fact]
    public void A_fetch_activates_every_value_as_text_over_the_defaults()
    {
        // Numbers and lists keep the text they have in the file, so 2.50 does not become 2.5. A
        // null counts as no value, so "gone" falls back to its default of 7.
        Serve("""{ "name": "Bo", "level": 3, "ratio": 2.50, "on": true, "off": false, "list": [1, "x"], "gone": null }""");
        // Defaults of other types are turned into text as well: 0.1f gives "0.1" and true gives
        // "true" in lower case.
        RemoteConfigService.SetDefaultsAsync(new Dictionary<string, object> { ["name"] = "x", ["gone"] = 7, ["f"] = 0.1f, ["b"] = true });
        Assert.Equal(new RemoteConfigValue("x", RemoteValueSource.Default), RemoteConfigService.GetValue("name"));

        Assert.Equal(RemoteFetchStatus.Success, Fetch().Status);

        (string Key, string Text, RemoteValueSource Source)[] expected =
        [
            ("name", "Bo", RemoteValueSource.Remote), ("level", "3", RemoteValueSource.Remote),
            ("ratio", "2.50", RemoteValueSource.Remote), ("on", "true", RemoteValueSource.Remote),
            ("off", "false", RemoteValueSource.Remote), ("list", "[1, \"x\"]", RemoteValueSource.Remote),
            ("gone", "7", RemoteValueSource.Default), ("f", "0.1", RemoteValueSource.Default),
            ("b", "true", RemoteValueSource.Default), ("unknown", "", RemoteValueSource.Static),
        ];
        foreach (var (key, text, source) in expected)
            Assert.Equal((key, text, source), (key, RemoteConfigService.GetValue(key).StringValue, RemoteConfigService.GetValue(key).Source));
        Assert.Empty(_log.Lines());
    }

    [Fact]
    public void Failed_fetches_complete_with_their_status_and_keep_the_activated_values()
    {
        Serve("""{ "k": "first" }""");
        Assert.Equal(RemoteFetchStatus.Success, Fetch().Status);
        // This value is served but never activated, because each of the fetches below fails.
        // Reading "first" at the end proves it.
        Serve("""{ "k": "second" }""");
        var settings = KitSettings.Get<RemoteConfigKitSettings>();

        settings.Fail = true;
        Assert.Equal(RemoteFetchStatus.Failure, Fetch().Status);
        // Each cause is switched off before the next is set, so every status and log line belongs
        // to one cause alone.
        settings.Fail = false;
        settings.Unreachable = true;
        // An unreachable server is waited for until the timeout, 3000 ms by default. Ten keeps the
        // test short and is the number the log line quotes.
        settings.TimeoutMs = 10;
        Assert.Equal(RemoteFetchStatus.Unreachable, Fetch().Status);
        settings.Unreachable = false;
        _host.NetworkReachable = false;
        Assert.Equal(new RemoteFetchResult(RemoteFetchStatus.Unreachable, "the network is not reachable"), Fetch());

        Assert.Equal("first", RemoteConfigService.GetValue("k").StringValue);
        Assert.Equal(
        [
            "[Kits.RemoteConfig] Fetch failed: the server answered with an error (the \"fail\" knob is set); the values activated before are kept.",
            "[Kits.RemoteConfig] Fetch failed: the server did not answer within 10 ms; the values activated before are kept.",
            "[Kits.RemoteConfig] Fetch failed: the network is not reachable; the values activated before are kept.",
        ], _log.Lines());
    }

    [Fact]
    public void A_malformed_server_file_fails_the_fetch_naming_file_line_and_key()
    {
        Serve("""{ "k": "first" }""");
        Fetch();
        Serve("{\n  \"k\": \"second\",\n  \"n\": 12x\n}");
        RemoteFetchResult result = Fetch();
        string file = Path.Combine(_dir, RemoteConfigService.FileName);
        Assert.Equal(RemoteFetchStatus.Failure, result.Status);
        Assert.StartsWith($"{file}: line 3, field n: malformed JSON (", result.Error);
        Assert.Equal(["[Kits.RemoteConfig] " + result.Error], _log.Errors());
        Assert.Equal("first", RemoteConfigService.GetValue("k").StringValue);
    }

    [Fact]
    public void Bytes_that_are_not_UTF8_fail_the_fetch_or_the_cache_with_file_line_and_offset()
    {
        Serve("""{ "k": "good" }""");
        Fetch();
        byte[] bad = System.Text.Encoding.Latin1.GetBytes("{\n  \"k\": \"caf\u00E9\"\n}");
        File.WriteAllBytes(Path.Combine(_dir, RemoteConfigService.FileName), bad);

        RemoteFetchResult result = Fetch(); // completes (does not fault), keeping the last good values
        string file = Path.Combine(_dir, RemoteConfigService.FileName);
        Assert.Equal(new RemoteFetchResult(RemoteFetchStatus.Failure, $"{file}: line 2: malformed JSON (byte 13 is not UTF-8 text)."), result);
        Assert.Equal("good", RemoteConfigService.GetValue("k").StringValue);
        _host.Dispose();

        string cache = Path.Combine(_dir, RemoteConfigService.ActiveFileName);
        File.WriteAllBytes(cache, bad);
        _host = TestHost.Start(_dir);
        _log = new CapturedLog();
        // With a default in place the test can tell that the lookup moved past the unreadable
        // cache to the next source, instead of ending at the static value.
        RemoteConfigService.SetDefaultsAsync(new Dictionary<string, object> { ["k"] = "default" });
        Assert.Equal(new RemoteConfigValue("default", RemoteValueSource.Default), RemoteConfigService.GetValue("k"));
        Assert.Equal([$"[Kits.RemoteConfig] {cache}: line 2: malformed JSON (byte 13 is not UTF-8 text). The cached values are ignored."], _log.Errors());
    }

    [Fact]
    public void Activated_values_outlive_the_run_and_a_corrupt_cache_is_reported_and_ignored()
    {
        Serve("""{ "k": "kept" }""");
        Fetch();
        _host.Dispose();
        // With the server file gone, the value can only come from the cache that the earlier fetch
        // left.
        File.Delete(Path.Combine(_dir, RemoteConfigService.FileName));

        _host = TestHost.Start(_dir);
        _log = new CapturedLog();
        Assert.Equal(new RemoteConfigValue("kept", RemoteValueSource.Remote), RemoteConfigService.GetValue("k"));
        _host.Dispose();

        string cache = Path.Combine(_dir, RemoteConfigService.ActiveFileName);
        // Cuts the object off after the key, like a write that was interrupted. No default is set
        // here, so the lookup ends at the empty static value.
        File.WriteAllText(cache, "{ \"k\": ");
        _host = TestHost.Start(_dir);
        _log = new CapturedLog();
        Assert.Equal(new RemoteConfigValue("", RemoteValueSource.Static), RemoteConfigService.GetValue("k"));
        string error = Assert.Single(_log.Errors());
        Assert.StartsWith($"[Kits.RemoteConfig] {cache}: line 1", error);
        Assert.EndsWith("The cached values are ignored.", error);
    }
}

/*
 * Checks how RemoteConfig answers reads before, during and after a fetch, and what it logs. Serve
 * writes the file that plays the remote side, StartFetch creates the service and stops it with the
 * fetch held in flight, and FinishFetch lets the worker answer. The completion reaches the main
 * thread only at the next host step, so a test can look at the state on both sides of that step.
 * Most tests follow this order: serve, start, register defaults or ask, finish, step, compare.
 */
using Bofuda.Tests.Kits;
using Engine;
using Engine.Hosting;
using Engine.Testing;
using Kits.Analytics;
using Kits.Config;
using Kits.Remote;
using Kits.Threading;
using Zarq;

namespace Bofuda.Tests.Services;

public sealed class RemoteConfigTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private readonly CapturedLog _log = new();

    /// <summary>
    /// Logging is switched on because several tests compare the log text line by line. The zero
    /// delays leave the hold on the channel as the one thing that keeps a fetch back.
    /// </summary>
    public RemoteConfigTests()
    {
        ZarqConfig.LogEnable = true;
        KitSettings.Get<AnalyticsKitSettings>().DependencyCheckDelayMs = 0;
        KitSettings.Get<RemoteConfigKitSettings>().LatencyMs = 0;
        Excutor.Instance!.Preload();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Replaces the whole answer file. The new content counts only once a later fetch succeeds;
    /// values already activated stay as they are.
    /// </summary>
    private void Serve(string json) => File.WriteAllText(Path.Combine(_host.DataDirectory, RemoteConfigService.FileName), json);

    /// <summary>Creates the service and runs it up to a fetch that is in flight (held back).</summary>
    private RemoteConfig StartFetch()
    {
        // The hold must come before the service is created; otherwise the fetch could answer
        // before the test has registered its defaults and reads.
        KitWorker.Hold(RemoteConfigService.Channel);
        RemoteConfig remote = RemoteConfig.Instance!;
        Assert.True(KitWorker.WaitIdle(Signals.Timeout)); // dependencies confirmed, on a worker thread
        _host.Step(); // the core becomes available and starts the fetch
        return remote;
    }

    /// <summary>Lets the fetch answer; its completion is then queued for the next frame.</summary>
    private static void FinishFetch()
    {
        // Released first, so that the wait covers the fetch that was held. No frame is stepped
        // here, which is why callbacks are still outstanding on return.
        KitWorker.Release(RemoteConfigService.Channel);
        Assert.True(KitWorker.WaitIdle(Signals.Timeout));
    }

    [Fact]
    public void Reads_before_the_fetch_wait_for_it_and_later_reads_answer_on_the_next_frame()
    {
        Serve("""{ "rating_popup": "True", "rating_location": 7, "debug_devices": "dev-1,dev-2" }""");
        RemoteConfig remote = StartFetch();
        // The defaults differ from the served values (false against True, 3 against 7), so each
        // answer shows where it came from.
        remote.AddDefault("rating_popup", false);
        remote.AddDefault("rating_location", 3);
        // Frame and thread are noted inside the callback, to prove that answers come on the main
        // thread and in the expected frame.
        var answers = new List<(string What, int Frame, bool Main)>();
        remote.GetBoolAsync("rating_popup", v => answers.Add(("popup=" + v, Time.frameCount, EngineLoop.IsMainThread)));
        remote.GetLongAsync("rating_location", v => answers.Add(("location=" + v, Time.frameCount, EngineLoop.IsMainThread)));

        Assert.Equal(3, remote.GetLong("rating_location")); // the default until the fetch is done
        // Ten frames pass with the fetch held: time alone must not release the waiting reads, not
        // even with their defaults.
        _host.Step(10);
        Assert.Empty(answers);

        FinishFetch();
        Assert.Empty(answers);
        // The worker is done but no frame has run, so the answers are due in the next one, in the
        // order they were asked for.
        int frame = Time.frameCount + 1;
        _host.Step();
        Assert.Equal([("popup=True", frame, true), ("location=7", frame, true)], answers);

        answers.Clear();
        remote.GetStringAsync("debug_devices", v => answers.Add((v, Time.frameCount, EngineLoop.IsMainThread)));
        Assert.Empty(answers);
        // A late read is not answered inside the call but one frame later, at frame + 1. The
        // second step shows that the answer is not repeated.
        _host.Step(2);
        Assert.Equal([("dev-1,dev-2", frame + 1, true)], answers);

        // The async reads are logged when they are answered, not when asked: their lines follow
        // "Fetch Completed." although they were requested before it.
        Assert.Equal(
        [
            "[FIREBASE] OnFirebaseAvailable",
            "[FIREBASE-Remote] Add Default rating_popup=False",
            "[FIREBASE-Remote] Add Default rating_location=3",
            "[FIREBASE-Remote] Get default key=rating_location, value=[3]",
            "[FIREBASE-Remote] Fetch Completed.",
            "[FIREBASE-Remote] Get remote key =rating_popup, value=[True]",
            "[FIREBASE-Remote] Get remote key =rating_location, value=[7]",
            "[FIREBASE-Remote] Get remote key =debug_devices, value=[dev-1,dev-2]",
        ], _log.Lines());
    }

    /// <summary>
    /// The kit reports a failure, the kit cannot reach its server, or the device has no network at
    /// all.
    /// </summary>
    public static TheoryData<string> FailureModes => new() { "fail", "unreachable", "offline" };

    [Theory]
    [MemberData(nameof(FailureModes))]
    public void After_a_failed_fetch_reads_answer_with_held_values_or_defaults(string mode)
    {
        // The service already holds values activated earlier.
        Serve("""{ "play_offline": "true" }""");
        // Fetches through the kit service itself, before RemoteConfig exists, so that
        // play_offline=true is already active. The file is then replaced by values that the
        // failing fetch must not bring in.
        Assert.True(Signals.ResultOf(RemoteConfigService.FetchAndActivateAsync()).Succeeded);
        Serve("""{ "play_offline": "false", "ShowWinNextButton": "false" }""");
        var settings = KitSettings.Get<RemoteConfigKitSettings>();
        settings.Fail = mode == "fail";
        settings.Unreachable = mode == "unreachable";
        // Keeps the case that has to run into the timeout short.
        settings.TimeoutMs = 10;
        _host.NetworkReachable = mode != "offline";

        RemoteConfig remote = StartFetch();
        remote.AddDefault("play_offline", false);
        remote.AddDefault("ShowWinNextButton", true);
        remote.AddDefault("LevelMonsterType", 2);
        var answers = new List<string>();
        remote.GetBoolAsync("play_offline", v => answers.Add("play_offline=" + v));
        remote.GetBoolAsync("ShowWinNextButton", v => answers.Add("ShowWinNextButton=" + v));
        remote.GetLongAsync("LevelMonsterType", v => answers.Add("LevelMonsterType=" + v));
        remote.GetStringAsync("debug_devices", v => answers.Add("debug_devices=" + v));
        FinishFetch();
        _host.Step();

        // Each key shows one source: play_offline keeps the held true over its default false,
        // ShowWinNextButton takes its default true because the served false never arrived,
        // LevelMonsterType takes its default 2, and debug_devices has neither and reads as empty.
        Assert.Equal(["play_offline=True", "ShowWinNextButton=True", "LevelMonsterType=2", "debug_devices="], answers);
        // This line marks the end of the fetch, not its success, and is logged for failures as
        // well.
        Assert.Contains("[FIREBASE-Remote] Fetch Completed.", _log.Lines());
    }

    [Fact]
    public void The_first_default_registered_for_a_key_wins_also_after_the_fetch()
    {
        // An empty object makes the fetch succeed without supplying a value, so later reads still
        // depend on the defaults.
        Serve("{}");
        RemoteConfig remote = StartFetch();
        remote.AddDefault("ad_log_enable", true);
        remote.AddDefault("ad_log_enable", false);
        // The second registration with false is ignored, and the log count at the end confirms
        // that it left no line either.
        Assert.True(remote.GetBool("ad_log_enable"));
        FinishFetch();
        _host.Step();

        Assert.True(remote.GetBool("ad_log_enable"));
        // A default registered after the fetch reaches the service at once.
        remote.AddDefault("ad_test_enable", true);
        // The same rule holds after the fetch, when defaults take the direct way to the service.
        remote.AddDefault("ad_test_enable", false);
        Assert.True(remote.GetBool("ad_test_enable"));
        Assert.Equal(1, _log.Lines().Count(l => l.StartsWith("[FIREBASE-Remote] Add Default ad_log_enable=")));
        Assert.Equal(1, _log.Lines().Count(l => l.StartsWith("[FIREBASE-Remote] Add Default ad_test_enable=")));
    }

    [Fact]
    public void Remote_text_is_read_as_each_type_and_a_wrong_value_is_reported_with_its_key()
    {
        Serve("""{ "t": "True", "yes": "yes", "one": "1", "half": "2.5", "abc": "abc", "neg": "-12", "empty": "" }""");
        RemoteConfig remote = StartFetch();
        FinishFetch();
        _host.Step();
        // Ordinary logging is off from here on, yet the wrong-value reports below are still
        // expected: they are errors and do not depend on this switch.
        ZarqConfig.LogEnable = false;

        (string Key, bool Bool, long Long, double Double)[] cases =
        [
            ("t", true, 0, 0), ("yes", false, 0, 0), ("one", false, 1, 1), ("half", false, 0, 2.5),
            ("abc", false, 0, 0), ("neg", false, -12, -12), ("empty", false, 0, 0), ("unknown", false, 0, 0),
        ];
        // Every key is read as all three types. "2.5" as a long gives 0, not a truncated 2, and
        // "1" as a bool gives false, since only the words true and false count, in any case of
        // "True".
        foreach (var c in cases)
            Assert.Equal(c, (c.Key, remote.GetBool(c.Key), remote.GetLong(c.Key), remote.GetDouble(c.Key)));

        Assert.Contains("[FIREBASE-Remote] Wrong value for key=abc: [abc] is not a whole number; it reads as 0.", _log.Errors());
        Assert.Contains("[FIREBASE-Remote] Wrong value for key=yes: [yes] is not true or false; it reads as False.", _log.Errors());
        Assert.Contains("[FIREBASE-Remote] Wrong value for key=half: [2.5] is not a whole number; it reads as 0.", _log.Errors());
        Assert.Contains("[FIREBASE-Remote] Wrong value for key=neg: [-12] is not true or false; it reads as False.", _log.Errors());
        // No value at all is not a wrong value: it reads as the empty value without a word.
        Assert.DoesNotContain(_log.Errors(), l => l.Contains("key=empty") || l.Contains("key=unknown"));
    }

    [Fact]
    public void Defaults_are_read_by_their_registered_type_before_the_fetch()
    {
        // The served value for k must stay invisible until the fetch is done; k has no default, so
        // it first reads as an empty string.
        Serve("""{ "k": "remote" }""");
        RemoteConfig remote = StartFetch();
        remote.AddDefault("i", 3);
        remote.AddDefault("l", 4L);
        remote.AddDefault("f", 0.5f);
        remote.AddDefault("s", "text");
        remote.AddDefault("b", true);

        // An int default can be read as a long, but there is no conversion between whole numbers
        // and fractions: 0.5f reads as 0 here, and the int 3 reads as 0 through GetDouble below.
        // Only GetString accepts other types, turning them into text.
        Assert.Equal((3L, 4L, 0L, 0L), (remote.GetLong("i"), remote.GetLong("l"), remote.GetLong("f"), remote.GetLong("s")));
        Assert.Equal((0.5, 0d, 0d), (remote.GetDouble("f"), remote.GetDouble("i"), remote.GetDouble("s")));
        Assert.Equal(("3", "0.5", "text", ""), (remote.GetString("i"), remote.GetString("f"), remote.GetString("s"), remote.GetString("k")));
        Assert.Equal((true, false), (remote.GetBool("b"), remote.GetBool("s")));

        _log.Clear();
        FinishFetch();
        _host.Step();
        Assert.Equal(("remote", 3L, 0.5, true), (remote.GetString("k", "ns"), remote.GetLong("i"), remote.GetDouble("f"), remote.GetBool("b")));
        Assert.Equal("[FIREBASE-Remote] Get remote key=k, namespace=ns, value=[remote]", _log.Lines()[1]);
    }

    [Fact]
    public void Without_confirmed_dependencies_nothing_is_fetched_and_async_reads_never_answer()
    {
        // Must be set before Instance is read, since creating the service starts the dependency
        // check.
        KitSettings.Get<AnalyticsKitSettings>().Dependencies = DependencyCheckOutcome.Missing;
        Serve("""{ "play_offline": "true" }""");
        RemoteConfig remote = RemoteConfig.Instance!;
        remote.AddDefault("play_offline", false);
        bool answered = false;
        remote.GetBoolAsync("play_offline", _ => answered = true);
        Assert.True(KitWorker.WaitIdle(Signals.Timeout));
        // Sixty frames leave ample room for a wrong answer to show up. The synchronous read after
        // them still works and returns the default false.
        _host.Step(60);

        Assert.False(answered);
        Assert.False(remote.GetBool("play_offline"));
        // A successful fetch would have stored its values in this file, so its absence shows that
        // the service was never asked.
        Assert.False(File.Exists(Path.Combine(_host.DataDirectory, RemoteConfigService.ActiveFileName)));
        Assert.DoesNotContain("[FIREBASE-Remote] Fetch Completed.", _log.Lines());
    }

    [Fact]
    public void With_logging_off_a_read_builds_no_log_text()
    {
        Serve("""{ "interstitial_capping_seconds": "45", "ads_enabled": "true" }""");
        RemoteConfig remote = StartFetch();
        FinishFetch();
        _host.Step();
        ZarqConfig.LogEnable = false;
        // The first call may allocate for one-time set-up, which would distort the measurement.
        remote.GetString("interstitial_capping_seconds"); // warmed up
        remote.GetInternalDefaultBool("ads_enabled");

        // The counter covers the current thread only, so worker threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Parsing the same text alone gives the yardstick: a logged read would cost more than this
        // by the strings it builds.
        new Zarq.Api.ZarqFirebase.ParseRemoteData("45");
        long parse = GC.GetAllocatedBytesForCurrentThread() - before;

        before = GC.GetAllocatedBytesForCurrentThread();
        remote.GetConfigValue("interstitial_capping_seconds", "ads");
        long read = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        remote.GetInternalDefaultBool("ads_enabled");
        remote.GetInternalDefaultLong("ads_enabled");
        long defaults = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(parse, read); // the value it returns, nothing for the log
        Assert.Equal(0, defaults);
        Assert.DoesNotContain(_log.Lines(), l => l.Contains("Get "));
    }
}

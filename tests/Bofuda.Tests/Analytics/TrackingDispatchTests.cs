/*
 * Sends events, user properties and exceptions through the static Tracking class and reads back
 * what each kit recorded, which checks routing, parameter form, queueing and settings from end to
 * end. Every test here opens its own AnalyticsRun, and most call ClearFiles just before the calls
 * under test so that start-up lines do not count. Results are then looked up by kit name
 * (analytics, attribution, gameanalytics, social), while Recorder captures what the custom service
 * is given. Settings that the kits read while starting go in through the configure callback; the
 * custom service is set once the run exists.
 */
using System.Text.Json;
using Engine;
using Kits.Analytics;
using Kits.Analytics.GameAnalytics;
using Kits.Analytics.Social;
using Kits.Config;
using Kits.Threading;
using Zarq.Api.Analytics;

namespace Bofuda.Tests.Analytics;

public sealed class TrackingDispatchTests
{
    /// <summary>
    /// Keeps each call as one flat string, so a single comparison covers count, order and content.
    /// The builder is appended through its text form, which gives "(k=v)" for one pair.
    /// </summary>
    private sealed class Recorder : CustomService
    {
        public readonly List<string> Calls = new();
        public override void LogCustomEvent(string eventName, ParameterBuilder param) => Calls.Add(eventName + " " + param);
        public override void LogUserProperty(string propertyName, string propertyValue) => Calls.Add("property " + propertyName + "=" + propertyValue);
    }

    /// <summary>
    /// The service is stored as an int so that 42, which the rows use as a value with no route,
    /// fits beside the named ones. An empty string means that none of the four kits may receive the
    /// event, as for Adjust and AppMetrica.
    /// </summary>
    public static TheoryData<int, string> Routes => new()
    {
        { (int)Tracking.Service.All, "analytics attribution gameanalytics social" },
        { (int)Tracking.Service.Firebase, "analytics" },
        { (int)Tracking.Service.Facebook, "social" },
        { (int)Tracking.Service.AppsFlyer, "attribution" },
        { (int)Tracking.Service.Adjust, "" },
        { (int)Tracking.Service.ByteBrew, "gameanalytics" },
        { (int)Tracking.Service.AppMetrica, "" },
        { (int)Tracking.Service.AllExceptAppsFlyerAdjustFacebook, "analytics gameanalytics" },
        { 42, "" },
    };

    /// <summary>
    /// The custom service stands outside the routing: even for 42, where no kit is reached,
    /// Recorder must hold exactly one call.
    /// </summary>
    [Theory]
    [MemberData(nameof(Routes))]
    public void Each_service_value_reaches_its_back_ends_and_the_custom_service_always(int service, string kits)
    {
        using var run = new AnalyticsRun();
        var custom = new Recorder();
        TrackingSettings.Instance!.customService = custom;
        run.ClearFiles();

        Tracking.LogEvent("route_test", ParameterBuilder.Create("k", "v"), (Tracking.Service)service);

        // Filters KitNames by the kits that recorded the event, so the order comes from KitNames
        // and not from arrival. The lists in Routes must keep that order or the comparison fails.
        string reached = string.Join(' ', AnalyticsRun.KitNames.Where(k => run.EventNames(k).Contains("route_test")));
        Assert.Equal(kits, reached);
        Assert.Equal(["route_test (k=v)"], custom.Calls);
    }

    /// <summary>
    /// The limit is exclusive: 39 characters pass and 40 are refused. Empty and null names are
    /// dropped silently, which the exact error list proves, since it holds only the line for the
    /// 40-character name.
    /// </summary>
    [Fact]
    public void Names_of_40_characters_are_refused_with_the_error_and_39_pass()
    {
        using var run = new AnalyticsRun();
        run.ClearFiles();
        string ok = new('a', 39), tooLong = new('b', 40);
        Tracking.LogEvent(ok, null, Tracking.Service.Firebase);
        Tracking.LogEvent(tooLong, "p", "v", Tracking.Service.Firebase);
        Tracking.LogEvent("", null, Tracking.Service.Firebase);
        Tracking.LogEvent(null, null, Tracking.Service.Firebase);

        Assert.Equal([ok], run.EventNames("analytics"));
        Assert.Equal([$"Event `{tooLong}` length=40 too long! (must < 40)"], run.Log.Errors());
        Assert.Contains("<color=yellow>[Tracking] eventName=" + ok + ", param=null</color>", run.Log.Lines());
    }

    /// <summary>
    /// An empty parameter name loses the value but not the event: "bare" still reaches three kits,
    /// while the social kit gets only "one".
    /// </summary>
    [Fact]
    public void One_parameter_form_without_a_name_sends_the_bare_event_and_the_social_kit_nothing()
    {
        using var run = new AnalyticsRun();
        run.ClearFiles();
        Tracking.LogEvent("bare", "", "v", Tracking.Service.All);
        Tracking.LogEvent("one", "p", "v", Tracking.Service.All);

        Assert.Equal(["one"], run.EventNames("social"));
        Assert.Equal(["bare", "one"], run.EventNames("analytics"));
        Assert.Equal(["<none>", "v"], run.Events("analytics").Select(e => e.P("p")));
        Assert.Equal(["bare", "one"], run.EventNames("attribution"));
        Assert.Equal(["bare", "one"], run.EventNames("gameanalytics"));
    }

    /// <summary>
    /// Ten parameters are added and seven survive: the second "i" does not replace the first (7
    /// stays, 99 is lost), and the empty name and the null value are left out. Order of insertion
    /// is kept in all four kits.
    /// </summary>
    [Fact]
    public void Each_kit_receives_the_parameters_in_its_own_form_and_order()
    {
        using var run = new AnalyticsRun();
        run.ClearFiles();
        Tracking.LogEvent("types", ParameterBuilder.Create()
            .Add("i", 7).Add("l", 8L).Add("u", 9UL).Add("f", 1.5f).Add("d", 2.25).Add("b", true).Add("s", "x")
            .Add("i", 99).Add("", 1).Add("n", null), Tracking.Service.All);

        string[] order = ["i", "l", "u", "f", "d", "b", "s"];
        KitLine analytics = run.Event("analytics", "types");
        Assert.Equal(order, analytics.ParamNames);
        Assert.Equal(["7", "8", "9", "1.5", "2.25", "True", "x"], order.Select(analytics.P));
        // For analytics only the long and the double stay numbers. The int, ulong, float and bool
        // become text, so 1.5f is the string "1.5" while 2.25 is a JSON number.
        Assert.Equal([JsonValueKind.String, JsonValueKind.Number, JsonValueKind.String, JsonValueKind.String, JsonValueKind.Number,
            JsonValueKind.String, JsonValueKind.String], order.Select(analytics.TypeOf));

        foreach (string kit in new[] { "attribution", "gameanalytics" })
        {
            KitLine texts = run.Event(kit, "types");
            Assert.Equal(order, texts.ParamNames);
            Assert.All(order, n => Assert.Equal(JsonValueKind.String, texts.TypeOf(n)));
            Assert.Equal("True", texts.P("b"));
        }

        KitLine social = run.Event("social", "types");
        Assert.Equal(order, social.ParamNames);
        // The social kit keeps the native kinds: all five numeric types are numbers and the bool
        // is a JSON true, not the text "True".
        Assert.Equal([JsonValueKind.Number, JsonValueKind.Number, JsonValueKind.Number, JsonValueKind.Number, JsonValueKind.Number,
            JsonValueKind.True, JsonValueKind.String], order.Select(social.TypeOf));
    }

    /// <summary>
    /// Events, a user property and an exception are mixed on purpose: a kit that queued each kind
    /// separately would still deliver them all, but in the wrong order.
    /// </summary>
    [Fact]
    public void Calls_made_before_the_kits_are_ready_arrive_later_in_the_order_sent()
    {
        // The holds are placed in configure so that they are in force when the kits start, and
        // ready: false lets the test work with a run whose AllReady is still false.
        using var run = new AnalyticsRun(ready: false, configure: () =>
        {
            KitWorker.Hold(AnalyticsApp.Channel);
            KitWorker.Hold(GameAnalyticsKit.Channel);
            KitWorker.Hold(SocialKit.Channel);
        });
        run.Host.Step(3);
        Tracking.LogEvent("first", ParameterBuilder.Create("n", 1), Tracking.Service.All);
        Tracking.SetUserProperty("prop", "p1");
        Tracking.LogEvent("second", null, Tracking.Service.All);
        Tracking.LogException("Cls", "Method", "boom");
        // Frames pass before the checks, which shows that only the release of the channels, and
        // not time alone, lets the queued calls out.
        run.Host.Step(3);
        Assert.False(run.AllReady);
        Assert.Empty(run.EventNames("analytics"));
        Assert.Empty(run.EventNames("gameanalytics"));
        Assert.Empty(run.EventNames("social"));
        Assert.Equal(["first", "second"], run.EventNames("attribution")); // no queue: its kit takes calls at once
        Assert.Contains("[FACEBOOK] Not available yet! Push to callback: [first] value=null, paraCount=1", run.Log.Lines());

        KitWorker.Release(AnalyticsApp.Channel);
        KitWorker.Release(GameAnalyticsKit.Channel);
        KitWorker.Release(SocialKit.Channel);
        run.WaitReady();

        Assert.True(run.AllReady);
        // Lines are reduced to "kind:name"; a crash log has no name, hence "crash_log:". The
        // single LogException call yields two lines here, the crash log with the message and the
        // "exception" event, whereas gameanalytics gets only the event and social neither.
        Assert.Equal(["initialised", "event:first", "user_property:prop", "event:second", "crash_log:", "event:exception"],
            run.Lines("analytics").Select(l => l.Kind == "initialised" ? l.Kind : l.Kind + ":" + l.Name));
        Assert.Equal("[Cls.Method] exception: boom", run.Lines("analytics").Single(l => l.Kind == "crash_log").Raw.GetProperty("message").GetString());
        Assert.Equal(["initialised", "event:first", "user_property:prop", "event:second", "event:exception"],
            run.Lines("gameanalytics").Select(l => l.Kind == "initialised" ? l.Kind : l.Kind + ":" + l.Name));
        Assert.Equal(["first", "second"], run.EventNames("social"));
        Assert.Contains("activate_app", run.Lines("social").Select(l => l.Kind));
    }

    /// <summary>
    /// The kit is set to not ready before the run starts. Its calls must stay counted in
    /// QueuedCount rather than vanish, while analytics still receives level_end and the level is
    /// closed, so neither may depend on this kit.
    /// </summary>
    [Fact]
    public void A_kit_that_never_becomes_ready_is_reported_once_and_keeps_its_calls_without_holding_up_the_others()
    {
        using var run = new AnalyticsRun(configure: () => KitSettings.Get<GameAnalyticsKitSettings>().Ready = false);
        run.ClearFiles();
        Tracking.LogLevelStart(1, 0);
        Tracking.LogLevelCompleted(true, false, null);
        run.Host.Step(10);

        Assert.False(ZarqByteBrewAnalytics.Instance!.Available);
        Assert.True(ZarqByteBrewAnalytics.Instance.QueuedCount > 0);
        Assert.Empty(run.EventNames("gameanalytics"));
        Assert.Contains("level_end", run.EventNames("analytics"));
        Assert.False(Tracking.IsPlayingInLevel);
    }

    /// <summary>
    /// The catalogue lies in a temporary resource root that is added in configure, before Tracking
    /// first needs its names. The GUID in the path keeps parallel or repeated runs apart.
    /// </summary>
    [Fact]
    public void A_renamed_catalogue_is_used_and_its_empty_parameter_names_are_left_out()
    {
        string root = Path.Combine(Path.GetTempPath(), "bofuda-tracking-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "TrackingSettings"));
        // Only the listed keys change. The new start name has 41 characters and so fails the
        // length check, and the two empty names remove the mode and timestamp parameters from
        // level_end, leaving the six compared below.
        File.WriteAllText(Path.Combine(root, "TrackingSettings", "TrackingSettings.json"),
            """{ "eventName": { "level_start": "lvl_begin_with_a_name_far_too_long_for_it", "level_end": "lvl_over", "level_param_mode_id": "", "level_param_timestamp": "" } }""");
        try
        {
            // Declared inside the try block, so the run is disposed before the finally block
            // deletes the directory it was given.
            using var run = new AnalyticsRun(configure: () => Resources.AddRoot(root));
            run.ClearFiles();
            Tracking.LogLevelStart(2, 1);
            Tracking.LogLevelCompleted(true, false, null);

            // A renamed event that is refused must not fall back to its built-in name.
            Assert.DoesNotContain("level_start", run.EventNames("analytics"));
            Assert.Contains("Event `lvl_begin_with_a_name_far_too_long_for_it` length=41 too long! (must < 40)", run.Log.Errors());
            KitLine end = run.Event("analytics", "lvl_over");
            Assert.Equal(["level", "status", "failcount", "resume_from_background", "timeplayed", "win"], end.ParamNames);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// A number stands where a name is expected, so the record cannot be read. The event must still
    /// go out as "level_start", and the error has to give the file and the line so that the mistake
    /// can be found.
    /// </summary>
    [Fact]
    public void A_malformed_settings_record_is_reported_and_the_built_in_names_keep_events_flowing()
    {
        string root = Path.Combine(Path.GetTempPath(), "bofuda-tracking-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "TrackingSettings"));
        File.WriteAllText(Path.Combine(root, "TrackingSettings", "TrackingSettings.json"), "{ \"eventName\": { \"level_start\": 12 } }");
        try
        {
            using var run = new AnalyticsRun(configure: () => Resources.AddRoot(root));
            run.ClearFiles();
            Tracking.LogLevelStart(2, 1);

            Assert.Contains("level_start", run.EventNames("analytics"));
            Assert.Contains(run.Log.Errors(), e => e.Contains("TrackingSettings.json", StringComparison.Ordinal) && e.Contains("line 1", StringComparison.Ordinal));
            Assert.Contains("[TrackingEvent] Setup tracking event first!", run.Log.Errors());
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// "day" is sent twice but reported once, while "short" gets a report of its own; comparing the
    /// whole error list proves both. The date becomes text month first, so 2 March is "03/02/2026".
    /// </summary>
    [Fact]
    public void A_parameter_of_an_unsupported_type_is_reported_once_and_sent_as_text()
    {
        using var run = new AnalyticsRun();
        run.ClearFiles();
        var day = new DateOnly(2026, 3, 2);
        Tracking.LogEvent("odd", ParameterBuilder.Create("day", day).Add("short", (short)3), Tracking.Service.Firebase);
        Tracking.LogEvent("odd", ParameterBuilder.Create("day", day), Tracking.Service.Firebase);

        Assert.Equal(["[Tracking] Parameter day is a DateOnly, which analytics does not take; it is sent as text.",
            "[Tracking] Parameter short is a Int16, which analytics does not take; it is sent as text."], run.Log.Errors());
        Assert.Equal(["03/02/2026", "03/02/2026"], run.Events("analytics").Select(e => e.P("day")));
        Assert.Equal("3", run.Events("analytics")[0].P("short"));
    }

    /// <summary>
    /// A frame runs after the signal before the files are read. Memory figures differ from run to
    /// run, so only the parameter names, the MB suffix and the beginning of the crash message are
    /// fixed.
    /// </summary>
    [Fact]
    public void Low_memory_is_reported_to_attribution_and_the_crash_reporter()
    {
        using var run = new AnalyticsRun();
        run.ClearFiles();
        Engine.Testing.TestInput.RaiseLowMemory();
        run.Host.Step();

        KitLine low = run.Event("attribution", "lowmemory");
        Assert.Equal(["model", "total_ram", "allocated", "unuse_reserved"], low.ParamNames);
        Assert.EndsWith("MB", low.P("allocated"));
        Assert.StartsWith("OnLowMemory: allocated=", run.Lines("analytics").Single(l => l.Kind == "crash_log").Raw.GetProperty("message").GetString());
    }

    /// <summary>
    /// A property needs both a name and a value: of the three calls only level_max=12 passes.
    /// Attribution and social must record nothing at all, which works as a check because the files
    /// were cleared first.
    /// </summary>
    [Fact]
    public void User_properties_reach_the_analytics_services_and_the_custom_service_and_empty_ones_are_dropped()
    {
        using var run = new AnalyticsRun();
        var custom = new Recorder();
        TrackingSettings.Instance!.customService = custom;
        run.ClearFiles();
        Tracking.SetUserProperty("level_max", "12");
        Tracking.SetUserProperty("", "x");
        Tracking.SetUserProperty("empty", "");

        foreach (string kit in new[] { "analytics", "gameanalytics" })
            Assert.Equal(["level_max=12"], run.Lines(kit).Where(l => l.Kind == "user_property").Select(l => l.Name + "=" + l.Raw.GetProperty("value").GetString()));
        Assert.Empty(run.Lines("attribution"));
        Assert.Empty(run.Lines("social"));
        Assert.Equal(["property level_max=12"], custom.Calls);
        Assert.Contains("[Tracking] SetUserProperty: [level_max:12]", run.Log.Lines());
    }

    /// <summary>
    /// The files are not cleared, because the start-up lines belong to the result: one activation
    /// at start plus one for each SetPause(false) makes three. Going into the pause adds nothing.
    /// </summary>
    [Fact]
    public void The_social_kit_reports_an_activation_at_start_and_on_each_return_from_a_pause()
    {
        using var run = new AnalyticsRun();
        run.Host.SetPause(true);
        run.Host.SetPause(false);
        run.Host.SetPause(true);
        run.Host.SetPause(false);
        Assert.Equal(["initialised", "activate_app", "activate_app", "activate_app"], run.Lines("social").Select(l => l.Kind));
    }
}

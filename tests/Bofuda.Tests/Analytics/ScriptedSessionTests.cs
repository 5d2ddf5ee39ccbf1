/*
 * Plays one fixed first session through the tracking facade and compares what each kit's file
 * holds with complete, ordered lists. Because the lists are exact, adding, renaming, rerouting or
 * reordering an event anywhere in the session's tracking calls makes the test fail, and the
 * expected list must change with it.
 */
using Zarq.Api.Ads;

namespace Bofuda.Tests.Analytics;

public sealed class ScriptedSessionTests
{
    /// <summary>The first session of an install: boot, loading, two levels, an interstitial with its revenue, a click.</summary>
    private static void PlayFirstSession(AnalyticsRun run)
    {
        Tracking.LogOpenApp("1.0.0", 7);
        Tracking.LogLoadingStart();
        Tracking.LogLoadingAsyncEnd(1.25f, 90);
        Tracking.LogLoadingEnd(2.5f);
        Tracking.LogEnterHomeScene(3f);
        Tracking.LogLevelStart(1, 0);
        run.Host.Advance(6f);
        Tracking.LogLevelCompleted(true, false, null);
        Tracking.LogAdInterEligible("end_level_1", true, 2);
        Tracking.LogAdInterDisplayed("end_level_1", Mediation.admob);
        Tracking.LogAdImpression(Mediation.admob, "admob", "inter", AdSlotFormat.Inter, "USD", 2500, "", "", "end_level_1", 0);
        Tracking.LogAdInterClosed("end_level_1");
        // A level named by text gets only the general events. Level 1 also yields start_level_1,
        // checkpoint_1 and win_level_1, and in the attribution file completed_level_1, while this
        // one adds just af_level_win there.
        Tracking.LogLevelStart("halloween_1", true);
        run.Host.Advance(4f);
        Tracking.LogLevelCompleted(true, false, null);
        Tracking.LogButtonClick("play", "home", true, true);
    }

    [Fact]
    public void The_kits_files_hold_exactly_the_events_of_the_session_in_order()
    {
        using var run = new AnalyticsRun();
        PlayFirstSession(run);
        run.Host.Step();

        // Where a step has an ftue_ twin, the twin is written before the plain event.
        Assert.Equal(
        [
            "ftue_open_app", "open_app", "ftue_loading_start", "loading_start", "loading_async_complete", "ftue_loading_end", "loading_end",
            "ftue_enter_home_scene", "enter_homescene",
            "start_level_1", "level_start", "zarq_start_level", "checkpoint_1", "win_level_1", "zarq_end_level", "level_passed", "level_end",
            "ad_inter_eligible", "zarq_ad_inter_eligible", "ad_inter_show", "zarq_ad_inter_show", "ad_impression", "zarq_ad_impression",
            "ftue_inter_close", "ad_inter_close",
            "level_start", "zarq_start_level", "zarq_end_level", "level_passed", "level_end",
            "button_click", "click_play_home",
        ], run.EventNames("analytics"));
        Assert.Equal(
        [
            "af_level_start", "completed_level_1", "af_level_achieved", "af_level_win", "af_inters_ad_eligible",
            "af_inters_displayed_1_times", "af_inters_displayed", "af_level_win",
        ], run.EventNames("attribution"));
        // Revenue is a line of its own kind, so EventNames, which keeps only events, does not list
        // it.
        Assert.Single(run.Lines("attribution"), l => l.Kind == "ad_revenue");
        // These two come from the kit's start-up and are still visible because the test never
        // calls ClearFiles.
        Assert.Equal(["init", "initialised"], run.Lines("attribution").Take(2).Select(l => l.Kind));
        Assert.Empty(run.Log.Errors()); // every settings record loads, every kit starts
        // The last entry comes after the ad's properties, so it belongs to the second level. That
        // level sets last_level again but leaves level_max and level alone. The two day-based
        // properties are left out of the comparison.
        Assert.Equal(["last_level", "level_max", "level", "last_placement_inter", "last_placement", "total_interstitial_ads", "last_level"],
            run.Lines("analytics").Where(l => l.Kind == "user_property" && l.Name is not ("days_played" or "retention_day")).Select(l => l.Name));
        Assert.Empty(run.EventNames("social")); // nothing in this session is routed to the social kit
        // P returns numbers as their JSON text, so the numeric arguments are compared as strings
        // here.
        Assert.Equal("2", run.Events("analytics").First(e => e.Name == "zarq_ad_inter_eligible").P("ad_playtimes_target"));
        Assert.Equal("7", run.Event("analytics", "open_app").P("version_code"));
        Assert.Equal("1.25", run.Event("analytics", "loading_async_complete").P("duration"));
    }
}

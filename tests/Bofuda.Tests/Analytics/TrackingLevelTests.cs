/*
 * Opens and closes levels through Tracking and checks which events reach analytics and
 * attribution, in which order and with which parameters. At most one level is open at a time: a
 * start opens it, LogLevelCompleted closes it and does nothing when none is open. Sequences holds
 * short scripts that Play turns into Tracking calls, while the other tests mostly call Tracking
 * directly so that they can move time or focus in between. xUnit builds a new instance for each
 * case, so _run and its stored counts are not shared between cases.
 */
using Zarq;

namespace Bofuda.Tests.Analytics;

public sealed class TrackingLevelTests : IDisposable
{
    private readonly AnalyticsRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>Steps: "sN" numbered start, "h:ID" start by text id, "w" win, "l" loss, "n" no result, "k" skip-loss, "z" framework start.</summary>
    private void Play(string script)
    {
        // The first character picks the call and the rest is its argument: "s20" starts level 20
        // in mode 0, and "h:halloween_2" drops two characters to leave the id. An unknown letter
        // only lets a frame pass, so a typing error in a script shows up as missing events.
        foreach (string step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step[0])
            {
                case 's': Tracking.LogLevelStart(int.Parse(step[1..]), 0); break;
                case 'h': Tracking.LogLevelStart(step[2..], true); break;
                case 'w': Tracking.LogLevelCompleted(true, false, null); break;
                case 'l': Tracking.LogLevelCompleted(false, false, "hit"); break;
                case 'n': Tracking.LogLevelCompleted(null, false, null); break;
                case 'k': Tracking.LogLevelCompleted(false, true, null); break;
                case 'z': Tracking.LogZarqStartLevel("other", null); break;
            }
            _run.Host.Step();
        }
    }

    /// <summary>
    /// Each row holds the script, the analytics events and the attribution events. Checkpoints and
    /// completed_level come with a win or no result, but only the first time (the second "s5 w" has
    /// none) and not on every level (20 has one, 21 not). Numbered start and win events are still
    /// sent at 99 and gone at 100. Only an explicit win sends level_passed and af_level_win; "n"
    /// closes the level without them. "w n" with no open level sends nothing.
    /// </summary>
    public static TheoryData<string, string, string> Sequences => new()
    {
        { "s5 w", "start_level_5 level_start zarq_start_level checkpoint_5 win_level_5 zarq_end_level level_passed level_end",
            "af_level_start completed_level_5 af_level_achieved af_level_win" },
        { "s5 l", "start_level_5 level_start zarq_start_level lose_level_5 zarq_end_level level_failed level_end",
            "af_level_start af_level_lose" },
        { "s5 n", "start_level_5 level_start zarq_start_level checkpoint_5 zarq_end_level level_end",
            "af_level_start completed_level_5 af_level_achieved" },
        // a start while a level is open ends that one without a result first
        { "s5 s6", "start_level_5 level_start zarq_start_level checkpoint_5 zarq_end_level level_end start_level_6 level_start zarq_start_level",
            "af_level_start completed_level_5 af_level_achieved af_level_start" },
        { "s5 w s5 w", "start_level_5 level_start zarq_start_level checkpoint_5 win_level_5 zarq_end_level level_passed level_end " +
            "start_level_5 level_start zarq_start_level win_level_5 zarq_end_level level_passed level_end",
            "af_level_start completed_level_5 af_level_achieved af_level_win af_level_start af_level_win" },
        { "s20 n s21 n", "start_level_20 level_start zarq_start_level checkpoint_20 zarq_end_level level_end " +
            "start_level_21 level_start zarq_start_level zarq_end_level level_end",
            "af_level_start completed_level_20 af_level_achieved af_level_achieved" },
        { "s99 w s100 w", "start_level_99 level_start zarq_start_level win_level_99 zarq_end_level level_passed level_end " +
            "level_start zarq_start_level zarq_end_level level_passed level_end",
            "af_level_achieved af_level_win af_level_achieved af_level_win" },
        { "w n", "", "" },
        // the framework start refuses while a level is open, and sends nothing
        { "s3 z", "start_level_3 level_start zarq_start_level", "af_level_start" },
        // a level by text id after a numbered one: no numbered events of its own, none of the previous number
        { "s5 w h:halloween_2 w", "start_level_5 level_start zarq_start_level checkpoint_5 win_level_5 zarq_end_level level_passed level_end " +
            "level_start zarq_start_level zarq_end_level level_passed level_end",
            "af_level_start completed_level_5 af_level_achieved af_level_win af_level_win" },
    };

    /// <summary>
    /// Joining the names makes the comparison strict: an extra, missing or swapped event fails, and
    /// an empty expected string means no events.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sequences))]
    public void Call_sequences_send_exactly_these_events_in_order(string script, string analytics, string attribution)
    {
        _run.ClearFiles();
        Play(script);
        Assert.Equal(analytics, string.Join(' ', _run.EventNames("analytics")));
        Assert.Equal(attribution, string.Join(' ', _run.EventNames("attribution")));
        // the game analytics service gets the X-routed share: no numbered names, no checkpoints
        Assert.DoesNotContain(_run.EventNames("gameanalytics"), n => n.StartsWith("checkpoint_", StringComparison.Ordinal) || n.StartsWith("start_level_", StringComparison.Ordinal));
    }

    /// <summary>
    /// The stored level is set to 7 and level 4 is started, so the test can tell which one is
    /// reported: level and CurrentLevel must follow the argument, and restart is expected to be
    /// True.
    /// </summary>
    [Fact]
    public void Level_start_carries_its_parameters_in_order_with_the_analytics_service_types()
    {
        UserData.SetLevel(7);
        _run.ClearFiles();
        Tracking.LogLevelStart(4, 2);
        KitLine start = _run.Event("analytics", "level_start");
        Assert.Equal(["level", "play_times", "restart", "current_gold", "timestamp", "mode"], start.ParamNames);
        Assert.Equal(("4", "0", "True", "2"), (start.P("level"), start.P("play_times"), start.P("restart"), start.P("mode")));
        Assert.Equal(System.Text.Json.JsonValueKind.Number, start.TypeOf("timestamp")); // int64 stays a whole number
        Assert.Equal(System.Text.Json.JsonValueKind.String, start.TypeOf("level")); // int32 becomes text
        Assert.Equal(4, Tracking.CurrentLevel);
        KitLine zarq = _run.Event("analytics", "zarq_start_level");
        Assert.Equal(["id", "level_id", "play_times"], zarq.ParamNames);
        // The same first start is counted differently in the two events: play_times is 0 in
        // level_start and 1 here, so one value cannot simply be reused for the other.
        Assert.Equal("1", zarq.P("play_times"));
    }

    /// <summary>
    /// The first loss already reports failcount 1, so the count must be raised before the events
    /// are built. A skip also counts as a failure (2) but has its own status. Failures are looked
    /// up by the level's text id, and losing leaves LastLevelCompleted at 0.
    /// </summary>
    [Fact]
    public void Losses_count_per_level_before_the_count_is_read_and_skip_reports_skip()
    {
        Play("s5 l s5 k");
        KitLine[] ends = _run.Events("analytics").Where(e => e.Name == "level_end").ToArray();
        Assert.Equal([("lose", "1", "false"), ("skip", "2", "false")], ends.Select(e => (e.P("status"), e.P("failcount"), e.P("win"))));
        Assert.Equal("1", _run.Events("analytics").First(e => e.Name == "level_failed").P("failcount"));
        Assert.Equal("hit", _run.Events("analytics").First(e => e.Name == "level_failed").P("reason"));
        Assert.Equal(2, Tracking.LevelFailedCount("5"));
        Assert.Equal(0, Tracking.LastLevelCompleted);
    }

    /// <summary>
    /// Played time is 3 s + 2.5 s = 5.5 s and is reported as "5", in whole seconds cut down. The
    /// ten minutes away would add 600 if they were counted.
    /// </summary>
    [Fact]
    public void Time_in_the_background_does_not_count_and_marks_the_level_as_resumed()
    {
        Tracking.LogLevelStart(3, 0);
        _run.Host.Advance(3f);
        _run.Host.SetFocus(false);
        _run.Host.MoveWallClock(TimeSpan.FromMinutes(10));
        _run.Host.SetFocus(false); // a second loss of focus must not count the time twice
        _run.Host.SetFocus(true);
        _run.Host.Advance(2.5f);
        Tracking.LogLevelCompleted(true, false, null);

        KitLine end = _run.Event("analytics", "zarq_end_level");
        // The win flag is the lower-case text "true", unlike bool parameters such as restart,
        // which arrive as "True".
        Assert.Equal(("1", "5", "true"), (end.P("resume_from_background"), end.P("durations"), end.P("win")));
        KitLine levelEnd = _run.Event("analytics", "level_end");
        Assert.Equal(("1", "5", "3"), (levelEnd.P("resume_from_background"), levelEnd.P("timeplayed"), levelEnd.P("level")));
        // the checkpoint reports the time played, not only what came before the pause
        Assert.Equal("5", _run.Event("analytics", "checkpoint_3").P("timeplayed"));
        Assert.Equal("5", _run.Event("analytics", "level_passed").P("timeplayed"));
    }

    /// <summary>
    /// The text level follows a numbered one to show that nothing of level 2 leaks into it: id,
    /// mode and time are its own.
    /// </summary>
    [Fact]
    public void An_uninterrupted_level_reports_its_time_everywhere_and_a_text_level_its_own_id()
    {
        Tracking.LogLevelStart(2, 1);
        _run.Host.Advance(4f);
        Tracking.LogLevelCompleted(true, false, null);
        Assert.Equal("4", _run.Event("analytics", "checkpoint_2").P("timeplayed"));
        Assert.Equal("0", _run.Event("analytics", "level_end").P("resume_from_background"));

        _run.ClearFiles();
        Tracking.LogLevelStart("halloween_1", true);
        _run.Host.Advance(1f);
        // With a null result level_end still reports the status "win", although no separate win
        // event is sent.
        Tracking.LogLevelCompleted(null, false, null);
        KitLine start = _run.Event("analytics", "level_start");
        Assert.Equal(("halloween_1", "0"), (start.P("level"), start.P("mode")));
        KitLine end = _run.Event("analytics", "level_end");
        Assert.Equal(("halloween_1", "win", "0", "1"), (end.P("level"), end.P("status"), end.P("mode"), end.P("timeplayed")));
        Assert.NotEqual("<none>", end.P("timestamp"));
        Assert.Contains(_run.Lines("analytics"), l => l.Kind == "user_property" && l.Raw.GetProperty("value").GetString() == "halloween_1");
        // A level known only by text has no number to record, so the value left by level 2
        // remains.
        Assert.Equal(2, Tracking.LastLevelCompleted);
    }

    /// <summary>
    /// The error must name level 8, the one being closed, and not level 9. Afterwards a level is
    /// open again, because the second start goes ahead once the first has been ended.
    /// </summary>
    [Fact]
    public void A_start_over_an_open_level_logs_the_repair()
    {
        Tracking.LogLevelStart(8, 0);
        Tracking.LogLevelStart(9, 0);
        Assert.Contains("User still playing in level 8. You must call 'LogEndLevel' before this.", _run.Log.Errors());
        Assert.True(Tracking.IsPlayingInLevel);
    }
}

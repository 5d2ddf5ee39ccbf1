/*
 * Drives PushNotifications through a player's leaving and returning, and checks what
 * LocalNotificationCenter then holds, delivers and writes to its file. Most tests start the
 * service with StartService, take the focus away through the test host and read the scheduled
 * list. The remaining ones exercise the data behind it: the random choice of a text in NotifyInfo,
 * and the reading of the JSON record by LocalNotifyData with its error reports. Service and record
 * are reached through static Instance properties, so settings and records have to be in place
 * before the first access.
 */
using Engine;
using Kits.Config;
using Kits.Notifications;
using Zarq.Api.Ads;
using Zarq.Api.Notifications;

namespace Bofuda.Tests.Services.Notifications;

/// <summary>
/// xUnit builds a new instance for each test case, so every case gets its own bed, data directory
/// and copy of the record.
/// </summary>
public sealed class PushNotificationsTests : IDisposable
{
    // Line numbers matter to the malformed-record test below.
    private const string Record = """
        {
          "data": [
            { "id": 1, "title": "Come back", "waitingTime": { "hours": 2 },
              "contents": [ "one", "two", "three" ] },
            { "id": 2, "title": "Daily", "waitingTime": { "seconds": 10 }, "repeatTime": { "hours": 1 },
              "contents": [ "every hour" ] },
            { "id": 3, "title": "", "contents": [] }
          ]
        }
        """;

    /// <summary>
    /// The record is written while the bed is built, before a test body can touch the service. Its
    /// third entry has neither title nor contents, which is why two scheduled notifications are
    /// expected from three entries.
    /// </summary>
    private readonly NotificationTestBed _bed = new(Record);

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Brings the service to the ready state that scheduling depends on. Reading Instance creates
    /// it, and 0.4 s carries the host past the permission answer at 0.3 s. Tests that alter kit
    /// settings must do so before calling this.
    /// </summary>
    private PushNotifications StartService()
    {
        PushNotifications push = PushNotifications.Instance!;
        push.Preload();
        _bed.Host.Advance(0.4f); // the permission prompt is answered after 0.3 s
        Assert.True(push.initialized);
        return push;
    }

    [Fact]
    public void Creation_waits_for_the_permission_answer_then_starts_the_service_on_its_channel()
    {
        // Cleared first, so that the assert after the creation proves that creating the service
        // sets it.
        AdsManager.PauseInsideApp = false;
        PushNotifications push = PushNotifications.Instance!;
        Assert.True(AdsManager.PauseInsideApp); // the prompt's return must not show a resume ad
        // 0.25 s falls short of the 0.3 s answer; the further 0.1 s makes 0.35 s and passes it.
        _bed.Host.Advance(0.25f);
        Assert.False(push.initialized);
        Assert.Equal(NotificationPermissionStatus.RequestPending, LocalNotificationCenter.PermissionStatus);

        _bed.Host.Advance(0.1f);
        Assert.True(push.initialized);
        Assert.Equal(new NotificationChannel("channel_id", "Default Channel", 4, "Generic notifications"), Assert.Single(LocalNotificationCenter.Channels));
        Assert.Equal(["[Notifications] Initializing...", "[Notifications] Init successfully"],
            _bed.Log.Lines().Where(l => l.StartsWith("[Notifications]", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_refused_permission_or_a_service_that_fails_to_start_still_initialises_and_sends(bool granted, bool initFails)
    {
        // These settings must be in place before StartService, which lets the prompt be answered
        // and the service start within one call.
        LocalNotificationsKitSettings s = KitSettings.Get<LocalNotificationsKitSettings>();
        s.PermissionGranted = granted;
        s.InitFails = initFails;
        StartService();
        Assert.Equal(granted ? NotificationPermissionStatus.Allowed : NotificationPermissionStatus.Denied, LocalNotificationCenter.PermissionStatus);
        // The error is expected exactly when the start fails; a refused permission alone does not
        // log it.
        Assert.Equal(initFails, _bed.Log.Errors().Contains("[Notifications] AndroidNotificationCenter failed to Init!"));

        _bed.Host.SetFocus(false);
        Assert.Equal(2, LocalNotificationCenter.Scheduled.Count);
    }

    [Fact]
    public void Leaving_schedules_the_record_once_per_absence_and_returning_cancels_everything()
    {
        StartService();
        // Gaining focus without an earlier absence must be harmless.
        _bed.Host.SetFocus(true);
        Assert.Empty(LocalNotificationCenter.Scheduled); // nothing to cancel yet, nothing sent

        // The fire times below are compared for equality, so the clock is read right before
        // leaving and no frame is run in between.
        DateTime left = WallClock.Now;
        _bed.Host.SetFocus(false);
        _bed.Host.SetPause(true); // the same departure: focus goes, then the app pauses
        ScheduledNotification[] sent = LocalNotificationCenter.Scheduled.ToArray();
        Assert.Equal(2, sent.Length); // the entry without title or contents is skipped
        // Entry 1 waits two hours and has no repeatTime, so its repeat interval is null, while the
        // log line below prints the same absence as repeat=0s and the wait as 2 * 3600 = 7200s.
        Assert.Equal(("Come back", left + TimeSpan.FromHours(2), (TimeSpan?)null, "channel_id"), (sent[0].Title, sent[0].FireTime, sent[0].RepeatInterval, sent[0].ChannelId));
        Assert.Contains(sent[0].Text, new[] { "one", "two", "three" });
        Assert.Equal(("Daily", "every hour", left + TimeSpan.FromSeconds(10), (TimeSpan?)TimeSpan.FromHours(1)), (sent[1].Title, sent[1].Text, sent[1].FireTime, sent[1].RepeatInterval));
        Assert.Contains("[Notifications] Schedule after 7200s, repeat=0s, title=Come back", _bed.Log.Lines());
        // The schedule must reach the file as well as memory; the hourly repeat is stored there as
        // 3600 seconds.
        string file = File.ReadAllText(LocalNotificationCenter.FilePath);
        Assert.Contains("\"title\": \"Come back\"", file);
        Assert.Contains("\"repeatSeconds\": 3600", file);

        // Returning mirrors leaving: the pause ends first, then focus comes back. Both the list
        // and the file must be empty of the entries afterwards.
        _bed.Host.SetPause(false);
        _bed.Host.SetFocus(true);
        Assert.Empty(LocalNotificationCenter.Scheduled);
        Assert.DoesNotContain("Come back", File.ReadAllText(LocalNotificationCenter.FilePath));
        Assert.Contains("[Notifications] Cancel all on focus.", _bed.Log.Lines());

        _bed.Host.SetFocus(false); // the next absence schedules again
        Assert.Equal(2, LocalNotificationCenter.Scheduled.Count);
    }

    [Fact]
    public void Leaving_before_the_service_is_ready_schedules_nothing()
    {
        _ = PushNotifications.Instance;
        // Focus is lost while the permission request is still pending. The 0.5 s that follow take
        // the run past the answer, so the test also shows that becoming ready during an absence
        // does not make up for the missed scheduling.
        _bed.Host.SetFocus(false);
        _bed.Host.Advance(0.5f);
        Assert.Empty(LocalNotificationCenter.Scheduled);
    }

    [Fact]
    public void A_repeating_notification_fires_and_is_rescheduled_while_a_one_time_one_is_gone_after_it_fires()
    {
        StartService();
        _bed.Host.SetFocus(false);
        // Just past the 10 s wait of the daily entry, and far from the two hours of the other one.
        _bed.Host.Advance(10.1f);
        Assert.Equal(("Daily", "every hour"), (Assert.Single(LocalNotificationCenter.Delivered).Title, LocalNotificationCenter.Delivered[0].Text));
        Assert.Equal(("Daily", "every hour"), NotificationBanner.Current);
        // Taken after the first delivery, so this is already the rescheduled copy, whose fire time
        // serves as the reference below.
        ScheduledNotification daily = LocalNotificationCenter.Scheduled.Single(n => n.Title == "Daily");
        _bed.Settle(2);
        Assert.Contains(_bed.Log.Lines(), l => l.StartsWith("[Notifications] OnNotiReceived id=", StringComparison.Ordinal) && l.EndsWith("title=Daily, body=every hour", StringComparison.Ordinal));

        // Counted from leaving, the clock now stands a little after 7210 s. The daily entry was
        // due at 3610 s and 7210 s, yet it is delivered once for both; the one-time entry was due
        // at 7200 s and leaves the schedule.
        _bed.Host.MoveWallClock(TimeSpan.FromHours(2)); // a long absence: the hourly one, and the two-hour one
        _bed.Host.Step();
        Assert.Equal(["Daily", "Come back", "Daily"], LocalNotificationCenter.Delivered.Select(d => d.Title));
        ScheduledNotification next = Assert.Single(LocalNotificationCenter.Scheduled);
        Assert.Equal("Daily", next.Title);
        Assert.True(next.FireTime > WallClock.Now && next.FireTime <= WallClock.Now + TimeSpan.FromHours(1));
        // The new time lies a whole number of hours after the old one: 10810 - 3610 = 7200 s.
        // Repeats thus keep their original rhythm instead of restarting at the moment of delivery.
        Assert.Equal(0, (next.FireTime - daily.FireTime).Ticks % TimeSpan.FromHours(1).Ticks); // it keeps its hour
    }

    [Fact]
    public void Three_contents_are_picked_at_random_each_one_coming_up()
    {
        var info = new NotifyInfo { title = "t", contents = ["a", "b", "c"] };
        var seen = new HashSet<string>();
        // With an even choice among three, the chance that one text is missing after 200 draws is
        // about (2/3)^200, too small to make the test flaky. The set is sorted before comparing
        // because its own order is not defined.
        for (int i = 0; i < 200; i++) seen.Add(info.GetRandomContent());
        Assert.Equal(["a", "b", "c"], seen.Order());
        // Without contents the text is an empty string, not null.
        Assert.Equal("", new NotifyInfo { title = "t" }.GetRandomContent());
        Assert.False(new NotifyInfo { title = "" }.IsNotNull);
    }

    [Fact]
    public void A_malformed_entry_of_the_record_is_reported_with_file_line_and_field_and_the_others_are_kept()
    {
        // Replaces the record from the constructor at the same path, and must happen before
        // LocalNotifyData.Instance is first read.
        _bed.WriteRecord("""
            {
              "data": [
                { "id": 1, "title": "kept", "waitingTime": { "hours": 1 } },
                { "id": 2, "title": "bad hours",
                  "waitingTime": { "hours": "4" } },
                { "id": 3, "title": 5 },
                { "id": 4, "title": "typo", "repeatTme": { "hours": 1 } },
                { "id": 5, "title": "negative", "waitingTime": { "minutes": -3 } },
                "not an entry",
                { "id": 7, "title": "also kept", "contents": [ "x" ] }
              ]
            }
            """);
        LocalNotifyData data = LocalNotifyData.Instance!;
        // The two survivors lack contents and waitingTime respectively, so a missing field is
        // accepted where a wrongly typed or unknown one is not.
        Assert.Equal(["kept", "also kept"], data.data.Select(d => d.title));
        string file = _bed.RecordFile;
        Assert.Equal(
        [
            $"[Notifications] {file}: line 5, field data[1].waitingTime.hours: expected a whole number, 0 or more; the notification is skipped.",
            $"[Notifications] {file}: line 6, field data[2].title: expected a string; the notification is skipped.",
            $"[Notifications] {file}: line 7, field data[3].repeatTme: not a field of a notification (id, title, waitingTime, repeatTime, contents); the notification is skipped.",
            $"[Notifications] {file}: line 8, field data[4].waitingTime.minutes: expected a whole number, 0 or more; the notification is skipped.",
            $"[Notifications] {file}: line 9, field data[5]: expected an object; the notification is skipped.",
        ], _bed.Log.Errors());
    }

    [Fact]
    public void A_record_that_is_not_json_schedules_nothing_and_names_the_line()
    {
        // The comma between the id and the title is missing on the third line. StartService still
        // has to succeed, as a broken record costs the notifications but not the service.
        _bed.WriteRecord("{\n  \"data\": [\n    { \"id\": 1 \"title\": \"x\" }\n  ]\n}");
        StartService();
        _bed.Host.SetFocus(false);
        Assert.Empty(LocalNotificationCenter.Scheduled);
        Assert.Null(LocalNotifyData.Instance);
        // One report is expected in all, although the record is asked for again after the
        // departure.
        string error = Assert.Single(_bed.Log.Errors());
        Assert.StartsWith($"[Notifications] {_bed.RecordFile}: line 3: malformed JSON", error);
    }
}

/*
 * Tests the local notification service from scheduling to delivery, on a wall clock that the test
 * host moves. Most tests register a channel, schedule through Send, then advance the host and look
 * at the schedule, the banner, the log or notifications.json. The folder belongs to one test but
 * outlives a host, so a test can dispose the host, edit the files and start a new one on them.
 * Delivery reaches listeners and the external program from a worker, so such tests wait for
 * KitWorker to go idle before they check.
 */
using Bofuda.Tests.Kits;
using Engine;
using Engine.Testing;
using Kits.Config;
using Kits.Notifications;
using Kits.Threading;

namespace Bofuda.Tests.Kits.Notifications;

public sealed class LocalNotificationCenterTests : IDisposable
{
    private static readonly NotificationChannel Channel = new("c", "Channel", 3, "for tests");

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bofuda-localnoti-" + Guid.NewGuid().ToString("N"));
    private TestHost _host;
    private CapturedLog _log;

    public LocalNotificationCenterTests()
    {
        _host = TestHost.Start(_dir);
        _log = new CapturedLog();
        // Keeps the tests from launching the desktop's notification program. The change lives in
        // memory only, so a test that restarts the host and sends again has to repeat it.
        KitSettings.Get<LocalNotificationsKitSettings>().NotifySend = false;
    }

    public void Dispose()
    {
        _host.Dispose();
        // A folder that is missing or still in use does not fail the test, as both surface as an
        // IOException. Other exceptions still come through.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string FilePath => Path.Combine(_dir, "notifications.json");

    /// <summary>
    /// FireTime is computed from WallClock, the clock the host moves, and not from the system time.
    /// Returns the new id, or -1 when the notification is refused.
    /// </summary>
    private static int Send(string title, TimeSpan inFuture, TimeSpan? repeat = null) =>
        LocalNotificationCenter.SendNotification(new LocalNotification { Title = title, Text = title + " text", FireTime = WallClock.Now + inFuture, RepeatInterval = repeat }, Channel.Id);

    [Fact]
    public void A_schedule_that_cannot_be_written_stays_in_memory_and_is_written_once_the_file_can_be()
    {
        Directory.CreateDirectory(FilePath); // a folder where the file goes: every write fails
        LocalNotificationCenter.RegisterNotificationChannel(Channel);
        Send("first", TimeSpan.FromHours(1));
        Send("second", TimeSpan.FromHours(2));

        Assert.Equal(["first", "second"], LocalNotificationCenter.Scheduled.Select(n => n.Title));
        Assert.False(LocalNotificationCenter.Saved);
        string error = Assert.Single(_log.Errors()); // said once, not once per try
        Assert.StartsWith($"[Kits.Notifications] {FilePath}: cannot be written:", error);
        Assert.EndsWith("the schedule is kept in memory and written again later.", error);

        _host.Advance(2.5f); // past the first retry: still failing, still quiet
        Assert.Single(_log.Errors());
        // The first retry has already failed at this point, so the write that succeeds must be a
        // later one. It has to fall within the next 2.1 seconds.
        Directory.Delete(FilePath);
        _host.Advance(2.1f);

        Assert.True(LocalNotificationCenter.Saved);
        Assert.Contains($"[Kits.Notifications] {FilePath}: written again; the schedule is on disk.", _log.Lines());
        string written = File.ReadAllText(FilePath);
        Assert.Contains("\"first\"", written);
        Assert.Contains("\"second\"", written);
        // The temporary file beside the target must not be left behind after a good write.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void The_schedule_survives_a_restart_bad_entries_are_reported_and_skipped_and_missed_ones_are_not_shown_late()
    {
        LocalNotificationCenter.RegisterNotificationChannel(Channel);
        Send("later", TimeSpan.FromHours(5));
        Send("soon", TimeSpan.FromMinutes(1));
        // Ids are given from 1 in the order of sending, so this one is 3 and "soon" is 2, the
        // entry broken below.
        Send("hourly", TimeSpan.FromMinutes(30), TimeSpan.FromHours(1));
        string text = File.ReadAllText(FilePath);
        // A hand-broken entry between good ones.
        text = text.Replace("\"id\": 2,", "\"id\": \"two\",");
        File.WriteAllText(FilePath, text);
        // Counts the line breaks before the broken id and adds one, so the test does not depend on
        // how many lines an entry takes. If the replacement had matched nothing, the index would
        // be -1 and the slice would throw.
        int badLine = text[..text.IndexOf("\"two\"", StringComparison.Ordinal)].Count(c => c == '\n') + 1;

        _host.Dispose();
        _host = TestHost.Start(_dir);
        _log = new CapturedLog();
        KitSettings.Get<LocalNotificationsKitSettings>().NotifySend = false;
        _host.MoveWallClock(TimeSpan.FromHours(1)); // the app was closed for an hour

        ScheduledNotification[] kept = LocalNotificationCenter.Scheduled.ToArray();
        Assert.Equal(["later", "hourly"], kept.Select(n => n.Title));
        Assert.Equal($"[Kits.Notifications] {FilePath}: line {badLine}, field scheduled[1].id: expected a whole number above 0; the entry is skipped.", Assert.Single(_log.Errors()));
        // It was due after 30 minutes and repeats hourly. With the clock an hour on, its next time
        // is 90 minutes after it was scheduled, half an hour ahead.
        Assert.True(kept[1].FireTime > WallClock.Now); // the repeating one moved on to its next time
        Assert.Equal(Channel, Assert.Single(LocalNotificationCenter.Channels));
        _host.Step();
        // Stepping a frame gives the service a chance to deliver, so an empty list here means the
        // missed time was passed over and not merely not reached yet.
        Assert.Empty(LocalNotificationCenter.Delivered);
        Assert.Equal(4, Send("new", TimeSpan.FromHours(1))); // ids go on after the highest kept one (3)
    }

    /// <summary>
    /// The channel is left unregistered on purpose. The caller gets -1 instead of an exception, and
    /// the schedule stays empty.
    /// </summary>
    [Fact]
    public void A_notification_on_an_unknown_channel_is_refused_with_a_reason()
    {
        Assert.Equal(-1, Send("lost", TimeSpan.Zero));
        Assert.Equal("[Kits.Notifications] No channel \"c\" is registered; the notification \"lost\" is not sent.", Assert.Single(_log.Errors()));
        Assert.Empty(LocalNotificationCenter.Scheduled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_due_notification_shows_only_with_the_permission_and_is_heard_either_way(bool granted)
    {
        KitSettings.Get<LocalNotificationsKitSettings>().PermissionGranted = granted;
        LocalNotificationCenter.RequestPermission();
        // The permission answer comes after a delay, 300 ms by default, so 0.35 seconds is enough
        // to have it in place before anything is due.
        _host.Advance(0.35f);
        LocalNotificationCenter.RegisterNotificationChannel(Channel);
        var heard = new List<(ReceivedNotification Note, bool Main)>();
        // The handler runs on a worker thread, hence the lock. It records whether it was on the
        // main thread because listeners must not count on being there.
        LocalNotificationCenter.OnNotificationReceived += n => { lock (heard) heard.Add((n, Engine.Hosting.EngineLoop.IsMainThread)); };

        int id = Send("due", TimeSpan.FromSeconds(1));
        _host.Advance(1.1f);
        Assert.True(KitWorker.WaitIdle(Signals.Timeout));

        // Without the permission no banner appears, yet the listener is still called once with the
        // same content.
        Assert.Equal(granted ? ("due", "due text") : null, NotificationBanner.Current);
        Assert.Equal([(new ReceivedNotification(id, "due", "due text"), false)], heard); // from the service's thread
    }

    [Fact]
    public void Cancel_all_empties_the_schedule_and_takes_the_banner_down()
    {
        LocalNotificationCenter.RegisterNotificationChannel(Channel);
        Send("now", TimeSpan.Zero);
        Send("later", TimeSpan.FromHours(1));
        // A notification with no delay is due at once, so the banner is up before any frame is
        // stepped.
        Assert.Equal(("now", "now text"), NotificationBanner.Current);

        LocalNotificationCenter.CancelAllNotifications();

        Assert.Empty(LocalNotificationCenter.Scheduled);
        Assert.Null(NotificationBanner.Current);
        // The file is read right after the call, so the cancelled entry must be gone from disk as
        // well as from memory.
        Assert.DoesNotContain("later", File.ReadAllText(FilePath));
    }

    [Fact]
    public void Notify_send_gets_title_and_text_as_plain_arguments_after_the_end_of_options()
    {
        if (OperatingSystem.IsWindows()) return; // a shell script stands in for the program
        string script = Path.Combine(_dir, "fake-notify-send");
        string output = Path.Combine(_dir, "args.txt");
        // The script writes each argument it receives on a line of its own, so an argument that
        // had been split or joined would change the line count.
        File.WriteAllText(script, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > \"" + output + "\"\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        LocalNotificationsKitSettings s = KitSettings.Get<LocalNotificationsKitSettings>();
        s.NotifySend = true;
        s.NotifySendPath = script;
        LocalNotificationCenter.RegisterNotificationChannel(Channel);

        LocalNotificationCenter.SendNotification(new LocalNotification { Title = "--urgency=critical", Text = "$(touch pwned); `id` > x", FireTime = WallClock.Now }, Channel.Id);

        Assert.True(KitWorker.WaitIdle(Signals.Timeout));
        // The title looks like an option, and the "--" before it makes the program take it as
        // text. The body would create a file named pwned if a shell ever evaluated it, so both
        // folders where that file could land are checked.
        Assert.Equal(["--app-name=Bofuda", "--", "--urgency=critical", "$(touch pwned); `id` > x"], File.ReadAllLines(output));
        Assert.False(File.Exists(Path.Combine(_dir, "pwned")));
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "pwned")));
    }

    [Fact]
    public void Wrong_knobs_of_both_sections_are_reported_with_file_line_and_field_and_keep_their_defaults()
    {
        // The constructor has already read the notification settings, so the host is stopped and
        // the file written before a new one starts.
        _host.Dispose();
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "kits.json"), "{\n  \"localNotifications\": {\n    \"permissionDelayMs\": \"soon\",\n    \"bannerSeconds\": 2\n  },\n  \"cloudMessaging\": { \"pollMs\": 1 }\n}\n");
        _host = TestHost.Start(_dir);
        _log = new CapturedLog();

        // These reads load the two sections, and only then are the faults reported. That is why
        // the log can be created after the host and still catch them. The valid bannerSeconds next
        // to the wrong knob is read as 2.
        Assert.Equal((300, 2.0), (LocalNotificationCenter.Settings.PermissionDelayMs, LocalNotificationCenter.Settings.BannerSeconds));
        Assert.Equal(500, global::Kits.Messaging.CloudMessagingService.Settings.PollMs);
        string file = Path.Combine(_dir, "kits.json");
        Assert.Equal(
        [
            $"[Kits] {file}: line 3, field localNotifications.permissionDelayMs: expected a whole number from 0 to 600000, found \"soon\"; the default 300 is used.",
            $"[Kits] {file}: line 6, field cloudMessaging.pollMs: expected a whole number from 50 to 600000, found 1; the default 500 is used.",
        ], _log.Errors());
    }
}

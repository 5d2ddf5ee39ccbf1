/*
 * Drops JSON files into the inbox folder of a test profile and follows each one to the banner, the
 * log and the folder it is moved to. Two services take part: messaging reads the inbox, and the
 * notification service puts the message on screen once it is ready. Most tests therefore preload
 * notifications, wait 0.4 s, start messaging, drop a file and call Deliver. The test bed owns the
 * folder, the log and the host, and can restart the game on the same profile.
 */
using Zarq;
using Kits.Config;
using Kits.Messaging;
using Kits.Notifications;
using Zarq.Api.Notifications;
using Zarq.Api.ZarqFirebase;

namespace Bofuda.Tests.Services.Notifications;

public sealed class CloudMessagingTests : IDisposable
{
    private readonly NotificationTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private void StartMessaging()
    {
        CloudMessaging.Instance!.Preload();
        _bed.Settle(); // the analytics service's check, then the subscriptions
    }

    /// <summary>
    /// Writes the file as a sender would and returns its path, so a test can check whether it was
    /// taken. The folder is created here in case the service has not made it yet.
    /// </summary>
    private string Drop(string name, string json)
    {
        string inbox = Path.Combine(_bed.Dir, "inbox");
        Directory.CreateDirectory(inbox);
        string path = Path.Combine(inbox, name);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>One look at the inbox, then the message's way to the screen.</summary>
    private void Deliver()
    {
        // Long enough for one look at the inbox; the frames after it carry the message from the
        // reader to the notification service.
        _bed.Host.Advance(0.6f);
        _bed.Settle(3);
    }

    [Fact]
    public void An_inbox_message_shows_at_once_in_the_game_window_and_moves_to_done()
    {
        PushNotifications.Instance!.Preload();
        _bed.Host.Advance(0.4f);
        StartMessaging();
        string path = Drop("hello.json", """{ "from": "ops", "notification": { "title": "Hi", "body": "New gloves" } }""");

        Deliver();

        Assert.Equal(("Hi", "New gloves"), NotificationBanner.Current);
        Assert.False(File.Exists(path));
        Assert.True(File.Exists(Path.Combine(_bed.Dir, "inbox", "done", "hello.json")));
        Assert.Contains("[FIREBASE] Received a new message from: ops, title=Hi, body=New gloves", _bed.Log.Lines());
        Assert.Empty(LocalNotificationCenter.Scheduled); // shown, nothing left waiting
        Assert.Empty(_bed.Log.Errors());
    }

    [Fact]
    public void A_message_that_arrives_before_the_notification_service_is_ready_is_shown_once_it_is()
    {
        // Permission takes 5 s, far longer than the 0.6 s of Deliver, so the message is read while
        // notifications are not ready.
        KitSettings.Get<LocalNotificationsKitSettings>().PermissionDelayMs = 5000;
        StartMessaging();
        Drop("early.json", """{ "notification": { "title": "Early", "body": "bird" } }""");

        Deliver();
        Assert.False(PushNotifications.Instance!.initialized);
        Assert.Null(NotificationBanner.Current);

        // Together with Deliver this passes the 5 s delay; the message held until then is
        // delivered once and not repeated.
        _bed.Host.Advance(5f);
        Assert.Equal(("Early", "bird"), NotificationBanner.Current);
        Assert.Single(LocalNotificationCenter.Delivered);
    }

    [Theory]
    [InlineData("{ \"notification\": { \"title\": \"x\" ", "line 1: malformed JSON")]
    [InlineData("[ 1, 2 ]", "line 1, field (root): expected one object")]
    [InlineData("{\n  \"from\": \"ops\",\n  \"notifcation\": { \"title\": \"x\" }\n}", "line 3, field notifcation: not a field of a message")]
    [InlineData("{\n  \"notification\": {\n    \"title\": 7\n  }\n}", "line 3, field notification.title: expected a string")]
    [InlineData("{ \"from\": \"ops\" }", "line 1, field (root): neither \"notification\" nor \"data\": nothing to deliver")]
    [InlineData("\u00ff\u00fe{}", "line 1: byte 0 is not UTF-8 text")]
    public void A_malformed_inbox_file_is_reported_with_its_name_and_place_and_moved_to_bad_while_the_next_one_arrives(string content, string problem)
    {
        PushNotifications.Instance!.Preload();
        _bed.Host.Advance(0.4f);
        StartMessaging();
        string bad = Path.Combine(_bed.Dir, "inbox", "a-bad.json");
        Directory.CreateDirectory(Path.GetDirectoryName(bad)!);
        // The case starting with ÿ is written as raw bytes, because encoding those characters as
        // UTF-8 would produce valid text and miss the check.
        File.WriteAllBytes(bad, content.StartsWith('\u00ff') ? [0xFF, 0xFE, (byte)'{', (byte)'}'] : System.Text.Encoding.UTF8.GetBytes(content));
        Drop("b-good.json", """{ "notification": { "title": "fine", "body": "" } }""");

        Deliver();

        string error = Assert.Single(_bed.Log.Errors());
        Assert.StartsWith("[Kits.Messaging] inbox/a-bad.json: " + problem, error);
        Assert.EndsWith("; not a message, moved to inbox/bad/a-bad.json.", error);
        Assert.True(File.Exists(Path.Combine(_bed.Dir, "inbox", "bad", "a-bad.json")));
        // One bad file does not hold up the inbox: the good one beside it is still delivered, and
        // it is the only delivery.
        Assert.Equal("fine", Assert.Single(LocalNotificationCenter.Delivered).Title);
    }

    [Fact]
    public void The_registration_token_is_made_once_kept_across_runs_and_never_logged()
    {
        StartMessaging();
        string? token = UserData.FCMToken;
        Assert.False(string.IsNullOrEmpty(token));
        Assert.Contains("[FIREBASE] Received Registration Token", _bed.Log.Lines());

        _bed.Restart();
        // Checked before messaging starts again, so the value can only come from the stored
        // profile; the checks after it cover the service's own copy.
        Assert.Equal(token, UserData.FCMToken); // kept in the profile
        StartMessaging();
        Assert.Equal(token, UserData.FCMToken); // and the service hands out the same one
        Assert.Equal(token, CloudMessagingService.Token);
        // The log may say that a token was received but must not contain its value.
        Assert.DoesNotContain(_bed.Log.Lines(), l => l.Contains(token!, StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_that_was_just_written_waits_for_a_later_look_so_a_half_written_one_is_not_taken_for_bad()
    {
        // A file has to be unchanged for 300 ms before it is read.
        KitSettings.Get<MessagingKitSettings>().SettleMs = 300;
        PushNotifications.Instance!.Preload();
        _bed.Host.Advance(0.4f);
        StartMessaging();
        string path = Drop("slow.json", "{ \"notification\": { \"title\": \"ha");
        // A write time one minute ahead keeps the file too new however slowly the test runs, so
        // its cut-off JSON is neither reported nor moved.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(1)); // still being written

        Deliver();
        Assert.True(File.Exists(path));
        Assert.Empty(_bed.Log.Errors());

        File.WriteAllText(path, """{ "notification": { "title": "half", "body": "done" } }""");
        // Setting the time a minute back puts the completed file well past the 300 ms, so the next
        // look takes it.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-1));
        Deliver();
        Assert.Equal(("half", "done"), NotificationBanner.Current);
        Assert.False(File.Exists(path));
    }
}

using Bofuda.App;
using Engine;
using Engine.Replay;
using Engine.Testing;

namespace Bofuda.Tests.Acceptance;

/// <summary>
/// A session recorded in-process (the bot playing, plus a player's tap, a key and a focus loss
/// from the host) replays headless to the same level hashes; a changed hash, a cut-short file
/// and malformed files are each reported as they should be.
/// </summary>
public sealed class ReplayAcceptanceTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bofuda-replay-test-" + Guid.NewGuid().ToString("N"));

    public ReplayAcceptanceTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Records two won levels under the test host and returns the file and the recorded hashes.</summary>
    private (string File, List<string> Hashes) Record()
    {
        string file = Path.Combine(_dir, "session.replay");
        using TestHost host = TestHost.Start();
        host.SetScreen(720, 1280, 240f); // a window of its own size: the touches below are in its pixels
        // A message is taken once its file is older than this on the wall clock; the test's frames pass faster than that.
        global::Kits.Config.KitSettings.Get<global::Kits.Messaging.MessagingKitSettings>().SettleMs = 0;
        Assert.True(CommandLine.TryParse(["--autoplay", "--levels", "2", "--seed", "7"], out CommandLine cl, out string error), error);
        ReplayRun.StartRecording(file, cl.RecordedArgs(), 1f / 60f);
        Program.Boot(cl, null);
        for (int frame = 1; !Application.quitRequested && frame < 12_000; frame++)
        {
            // What a person at the machine does: taps beside the action, presses a key, leaves the window.
            if (frame == 150) host.Touch.Begin(100, 300);
            if (frame == 152) host.Touch.End();
            if (frame == 700) host.Touch.Begin(360, 700); // a long press of the player's own in the middle of level 2
            if (frame == 760) host.Touch.End();
            if (frame == 400) TestInput.PressKey(KeyCode.Space);
            if (frame == 450)
            {
                Directory.CreateDirectory(Path.Combine(host.DataDirectory, "inbox"));
                File.WriteAllText(Path.Combine(host.DataDirectory, "inbox", "news.json"), """{ "notification": { "title": "New", "body": "gloves" } }""");
            }
            if (frame == 500) host.SetFocus(false);
            if (frame == 530) host.SetFocus(true);
            host.Step();
        }
        Assert.True(Application.quitRequested, "the bot did not win its two levels");
        var hashes = ReplaySession.LevelHashes.ToList();
        ReplaySession.Stop();
        return (file, hashes);
    }

    private static (int Code, string Output, string Error) Replay(string file)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = ReplayRun.Run(file, null, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void A_recorded_session_replays_to_the_same_level_hashes_also_when_cut_short_and_a_changed_hash_is_named()
    {
        var (file, recorded) = Record();
        string[] lines = File.ReadAllLines(file);
        Assert.Equal(2, recorded.Count);
        Assert.Contains("1 screen 720 1280 240", lines);
        Assert.Contains(lines, l => l.EndsWith(" down 100 300", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith(" keydown Space", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith(" focus 0", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(" out ad.load ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(" out inbox \"news\\n", StringComparison.Ordinal));
        Assert.Matches(@"^\d+ end$", lines[^1]);

        var (code, output, error) = Replay(file);
        Assert.True(code == 0, error);
        Assert.Contains("every hash and check matched", output);
        Assert.Equal(recorded, ReplaySession.LevelHashes);
        Assert.Equal(1, global::Kits.Messaging.CloudMessagingService.DeliveredCount); // from the recording, not from a folder

        // What came from the host is what the replay feeds: without the player's press the play goes another way.
        string without = Path.Combine(_dir, "without.replay");
        File.WriteAllLines(without, lines.Where(l => !l.EndsWith(" 360 700", StringComparison.Ordinal)));
        (code, _, error) = Replay(without);
        Assert.True(code == 1, "a replay without the player's press still matched");
        Assert.Contains("hash", error);

        // A recording of a run that was killed: no end line, the file stops after the first level.
        int firstLevel = Array.FindIndex(lines, l => l.Contains(" level ", StringComparison.Ordinal));
        string cut = Path.Combine(_dir, "cut.replay");
        File.WriteAllLines(cut, lines[..(firstLevel + 3)]);
        (code, output, error) = Replay(cut);
        Assert.True(code == 0, error);
        Assert.Equal(recorded[..1], ReplaySession.LevelHashes);

        // The second level's hash changed: the replay says which level, where in the file, and fails.
        int second = Array.FindLastIndex(lines, l => l.Contains(" level ", StringComparison.Ordinal));
        string[] changed = (string[])lines.Clone();
        changed[second] = changed[second].Replace(recorded[1], "0123456789abcdef", StringComparison.Ordinal);
        string bad = Path.Combine(_dir, "changed.replay");
        File.WriteAllLines(bad, changed);
        (code, _, error) = Replay(bad);
        Assert.Equal(1, code);
        Assert.Contains($"hash {recorded[1]}, recorded in frame", error);
        Assert.Contains($"{bad}:{second + 1}", error);
    }

    [Theory]
    [InlineData("--replay r --autoplay", "--autoplay cannot go with it")]
    [InlineData("--replay r --seed 3", "--seed cannot go with it")]
    [InlineData("--replay r --record s", "--record cannot go with it")]
    [InlineData("--record", "--record needs a value")]
    [InlineData("--check-profile=yes", "takes no value")]
    [InlineData("--replay r --data-dir d --frames 5 --screenshot s.png", null)]
    [InlineData("--autoplay --fast --record r", null)]
    public void The_replay_options_go_only_with_what_a_replay_can_change(string line, string? error)
    {
        bool ok = CommandLine.TryParse(line.Split(' '), out CommandLine cl, out string message);
        if (error is null) Assert.True(ok, message);
        else Assert.Contains(error, message);
        if (ok && cl.RecordPath is not null) Assert.Equal(["--fast", "--autoplay"], cl.RecordedArgs());
    }

    public static TheoryData<string, int, string> Malformed => new()
    {
        { "", 1, "empty" },
        { "bofuda-replay 9\nbegin", 1, "version 9" },
        { "something else", 1, "not a replay file" },
        { "bofuda-replay 1\narg --fast\nbegin", 2, "an option in double quotes" },
        { "bofuda-replay 1\nwallclock yesterday\nbegin", 2, "wallclock" },
        { "bofuda-replay 1\nwallclock 2026-03-02T10:00:00.0000000\nfile \"../prefs.json\" e30=\nbegin", 3, "not a plain file name" },
        { "bofuda-replay 1\nwallclock 2026-03-02T10:00:00.0000000\nbegin\n5 down 1\n", 4, "expects x and y" },
        { "bofuda-replay 1\nwallclock 2026-03-02T10:00:00.0000000\nbegin\n5 up 1 2\n4 up 1 2", 5, "comes after frame 5" },
        { "bofuda-replay 1\nwallclock 2026-03-02T10:00:00.0000000\nbegin\n5 keydown NoSuchKey", 4, "not a key" },
        { "bofuda-replay 1\nwallclock 2026-03-02T10:00:00.0000000\nbegin\n5 level XYZ \"a\"", 4, "not a hash" },
        { "bofuda-replay 1\nwallclock 2026-03-02T10:00:00.0000000\nbegin\n5 end\n6 sync 00000000", 5, "after the end line" },
        { "bofuda-replay 1\nwallclock 2026-03-02T10:00:00.0000000", 2, "before its begin line" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_replay_file_is_reported_with_file_and_line_and_exits_2(string content, int line, string reason)
    {
        string file = Path.Combine(_dir, "bad.replay");
        File.WriteAllText(file, content);
        var (code, _, error) = Replay(file);
        Assert.Equal(2, code);
        Assert.Contains($"{file}:{line}: ", error);
        Assert.Contains(reason, error);
    }
}

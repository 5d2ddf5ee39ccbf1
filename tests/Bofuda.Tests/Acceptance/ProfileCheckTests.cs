/*
 * Runs ProfileCheck.Check over a data directory that a host session has just written, first whole
 * and then with one file torn. The constructor builds a new directory for each test and disposes
 * the host before the test body starts, so the check works from what is left on disk. The sound
 * case also compares the player log before and after the check, while each fault case overwrites
 * one file and looks for its message among the reported problems.
 */
using Bofuda.App;
using Engine.Testing;
using Zarq;

namespace Bofuda.Tests.Acceptance;

/// <summary>The crash campaign's judge: what the next start would find in a data directory.</summary>
public sealed class ProfileCheckTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bofuda-profile-check-" + Guid.NewGuid().ToString("N"));

    public ProfileCheckTests()
    {
        using TestHost host = TestHost.Start(_dir);
        UserData.SetLevel(7);
        UserData.SetOwnedGlove("glove_3");
        host.Step();
        Directory.CreateDirectory(Path.Combine(_dir, "analytics"));
        // Two whole lines, each closed by a newline: these are the 2 that AnalyticsLines must
        // count.
        File.WriteAllText(Path.Combine(_dir, "analytics", "social.jsonl"), "{\"t\":\"x\",\"kind\":\"event\"}\n{\"t\":\"y\",\"kind\":\"event\"}\n");
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_sound_directory_reads_with_its_level_and_gloves_and_leaves_the_logs_alone()
    {
        string log = Path.Combine(_dir, "logs", "player.log");
        string before = File.ReadAllText(log);
        ProfileCheck.Result r = ProfileCheck.Check(_dir);
        Assert.True(r.Sound, r.Line);
        Assert.Equal(7, r.Level);
        // glove_0 is not set by the constructor, yet it is expected beside the stored glove_3.
        Assert.Equal(["glove_0", "glove_3"], r.OwnedGloves);
        Assert.Equal(2, r.AnalyticsLines);
        Assert.Equal(before, File.ReadAllText(log));
        Assert.False(File.Exists(Path.Combine(_dir, "logs", "player-prev.log"))); // not rotated either
    }

    public static TheoryData<string, string, string> Faults => new()
    {
        { "prefs.json", "{\"CurrentLevel\": {\"str", "prefs.json was corrupt" },
        { "analytics/social.jsonl", "{\"t\":\"x\",\"kind\":\"event\"}\n{\"t\":\"y\",\"ki", "the last line is not whole" },
        { "analytics/social.jsonl", "{\"t\":\"x\",\"kind\":\"event\"}\n{\"t\":\"y\",\"ki{\"t\":\"z\"}\n", "social.jsonl:2: not a whole JSON line" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_torn_file_is_reported_by_name_and_place(string file, string content, string expected)
    {
        File.WriteAllText(Path.Combine(_dir, file), content);
        ProfileCheck.Result r = ProfileCheck.Check(_dir);
        Assert.False(r.Sound);
        Assert.Contains(r.Problems, p => p.Contains(expected, StringComparison.Ordinal));
    }
}

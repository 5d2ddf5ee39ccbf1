/*
 * Tests how preferences reach the disk and survive crashes, damaged files and failed writes. Each
 * test takes a fresh folder and starts a host on it, and starting another host on the same folder
 * stands for restarting the program. Changes stay in memory until the end of a frame or a pause; a
 * save goes through prefs.json.tmp and keeps the previous file as prefs.json.bak. The tests plant
 * or block those files between or during runs, then check the values, the files left behind and
 * the log.
 */
using Engine.Testing;

namespace Engine.Tests.Data;

public sealed class PlayerPrefsTests
{
    /// <summary>
    /// A new GUID for each call keeps tests from seeing each other's files. The caller deletes the
    /// folder in its finally block, after the hosts using it are disposed.
    /// </summary>
    private static string NewDir() => Path.Combine(Path.GetTempPath(), "bofuda-prefs-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Changes_are_flushed_at_end_of_frame_and_survive_a_restart()
    {
        string dir = NewDir();
        try
        {
            using (var host = TestHost.Start(dir))
            {
                PlayerPrefs.SetInt("level", 7);
                PlayerPrefs.SetString("name", "关卡");
                PlayerPrefs.SetFloat("vol", 0.5f);
                Assert.False(File.Exists(Path.Combine(dir, "prefs.json")));
                host.Step();
                Assert.True(File.Exists(Path.Combine(dir, "prefs.json")));
                // The first save had no earlier file to keep, so a second change is needed before
                // a backup can be expected.
                PlayerPrefs.SetInt("level", 8);
                host.Step();
                Assert.True(File.Exists(Path.Combine(dir, "prefs.json.bak")));
            }
            using (TestHost.Start(dir))
            {
                Assert.Equal(8, PlayerPrefs.GetInt("level"));
                Assert.Equal("关卡", PlayerPrefs.GetString("name"));
                Assert.Equal(0.5f, PlayerPrefs.GetFloat("vol"));
                Assert.Equal(3, PlayerPrefs.GetInt("name", 3)); // wrong type reads as the default
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Corrupt_file_is_moved_aside_and_backup_is_used()
    {
        string dir = NewDir();
        try
        {
            using (var host = TestHost.Start(dir))
            {
                PlayerPrefs.SetInt("coins", 10);
                host.Step();
                // Two saves with different values tell the files apart: prefs.json now holds 11
                // and the backup 10.
                PlayerPrefs.SetInt("coins", 11);
                host.Step();
            }
            // Cut off in the middle of the object, so it does not parse and the next start has to
            // fall back to the backup's 10.
            File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ \"coins\": { \"int\": 1");
            using (TestHost.Start(dir))
            {
                Assert.Equal(10, PlayerPrefs.GetInt("coins"));
            }
            Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_corrupt_file_that_cannot_be_moved_aside_is_reported_as_left_in_place()
    {
        string dir = NewDir();
        try
        {
            using (var host = TestHost.Start(dir))
            {
                PlayerPrefs.SetInt("coins", 10);
                host.Step();
                PlayerPrefs.SetInt("coins", 11);
                host.Step();
            }
            string file = Path.Combine(dir, "prefs.json");
            File.WriteAllText(file, "{ \"coins\": { \"int\": 1");
            // Every name it could be moved to is taken by a folder, as in a directory that takes no renames.
            DateTime now = DateTime.UtcNow;
            // The new name carries the UTC second of the move, so folders for the seconds from -2
            // to 30 around now block it even if the start is slow. The inner folder keeps them
            // from being empty.
            for (int s = -2; s <= 30; s++)
                Directory.CreateDirectory(Path.Combine(file + ".corrupt-" + now.AddSeconds(s).ToString("yyyyMMddHHmmss"), "x"));
            using (TestHost.Start(dir))
                Assert.Equal(10, PlayerPrefs.GetInt("coins"));
            string logged = File.ReadAllLines(Path.Combine(dir, "logs", "player.log"))[0];
            // The value is still read from the backup, but the message must tell where the damaged
            // file really is.
            Assert.Contains("[error] [PlayerPrefs] " + file + " is corrupt (", logged);
            Assert.EndsWith("), so it stays where it is.", logged);
            Assert.DoesNotContain("moved it to", logged);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_failing_write_keeps_the_changes_logs_once_and_retries_until_it_succeeds()
    {
        string dir = NewDir();
        try
        {
            using (var host = TestHost.Start(dir))
            {
                var errors = new List<string>();
                Debug.logMessageReceived += (t, _, type) => { if (type == LogType.Error) errors.Add(t); };
                string blocker = Path.Combine(dir, "prefs.json.tmp");
                Directory.CreateDirectory(blocker); // the temporary file cannot be created: like a full disk

                PlayerPrefs.SetInt("coins", 5);
                // Thirty frames each end with unsaved changes, yet only one error may be logged,
                // and the value must stay readable from memory.
                host.Step(30);
                Assert.Single(errors);
                Assert.Contains("prefs.json", errors[0]);
                Assert.Equal(5, PlayerPrefs.GetInt("coins"));
                Assert.False(File.Exists(Path.Combine(dir, "prefs.json")));

                Directory.Delete(blocker);
                // Failed writes are retried after a delay, so time has to pass the retry interval
                // once the obstacle is gone. No new change is made, which shows that the old one
                // was still pending.
                host.Advance((float)PlayerPrefs.RetrySeconds);
                Assert.True(File.Exists(Path.Combine(dir, "prefs.json")));
                Assert.Single(errors);
            }
            using (TestHost.Start(dir))
                Assert.Equal(5, PlayerPrefs.GetInt("coins"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Writes_happen_only_when_something_changed_and_leave_no_temporary_file()
    {
        string dir = NewDir();
        try
        {
            using var host = TestHost.Start(dir);
            string file = Path.Combine(dir, "prefs.json");
            PlayerPrefs.SetString("k", "v");
            host.Step();
            Assert.False(File.Exists(file + ".tmp"));
            // With the file removed, its return reveals a write: setting the same value must not
            // bring it back, while deleting the key must.
            File.Delete(file);
            PlayerPrefs.SetString("k", "v"); // same value: nothing to write
            host.Step();
            Assert.False(File.Exists(file));
            PlayerPrefs.DeleteKey("k");
            host.Step();
            Assert.True(File.Exists(file));
            Assert.False(PlayerPrefs.HasKey("k"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("""{ "coins": { "int": 12 } }""", 12, LogType.Warning)]   // whole temporary file: a crash before its rename, newest copy
    [InlineData("""{ "coins": { "int": 12 """, 11, LogType.Log)]          // half-written: removed quietly, the file is used
    [InlineData("""{ "coins": { "int": 1 }, "coins": { "int": 2 } }""", 11, LogType.Log)] // repeated key: torn, not a crash
    public void A_leftover_temporary_file_is_used_only_when_whole(string tmpContents, int expected, LogType line)
    {
        string dir = NewDir();
        try
        {
            using (var host = TestHost.Start(dir))
            {
                // Puts 11 in prefs.json, so reading 12 can only come from the temporary file
                // planted below.
                PlayerPrefs.SetInt("coins", 11);
                host.Step();
            }
            File.WriteAllText(Path.Combine(dir, "prefs.json.tmp"), tmpContents);
            using (var host = TestHost.Start(dir))
            {
                Assert.Equal(expected, PlayerPrefs.GetInt("coins"));
                host.Step();
            }
            // One line about it, at its level, in the run's log; nothing piled up.
            string logged = Assert.Single(File.ReadAllLines(Path.Combine(dir, "logs", "player.log")));
            // The level given in the row also selects the outcome: a warning goes with a restored
            // file, an info line with a removed one.
            Assert.Contains(line == LogType.Log ? " [info] [PlayerPrefs] Removed " : " [warning] [PlayerPrefs] Restored ", logged);
            Assert.Contains("prefs.json.tmp", logged);
            Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
            Assert.False(File.Exists(Path.Combine(dir, "prefs.json.tmp")));
            // The temporary file is gone by now, so this start shows that the chosen value was
            // kept and not merely read once.
            using (TestHost.Start(dir))
                Assert.Equal(expected, PlayerPrefs.GetInt("coins"));
        }
        finally { Directory.Delete(dir, true); }
    }

    public sealed class Saver : Behaviour
    {
        /// <summary>
        /// Changes a preference from inside the pause message, so the save has to come after the
        /// handlers have run.
        /// </summary>
        protected override void OnApplicationPause(bool pause) => PlayerPrefs.SetInt("paused", pause ? 1 : 0);
    }

    [Fact]
    public void Changes_made_when_the_app_pauses_reach_the_disk_at_once()
    {
        string dir = NewDir();
        try
        {
            using var host = TestHost.Start(dir);
            new GameObject("saver").AddComponent<Saver>();
            // No frame is stepped before the file is read, so the pause itself must write it.
            host.SetPause(true);
            Assert.Contains("\"paused\"", File.ReadAllText(Path.Combine(dir, "prefs.json")));
        }
        finally { Directory.Delete(dir, true); }
    }
}

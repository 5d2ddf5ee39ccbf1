using Engine.Testing;

namespace Engine.Tests.Data;

public sealed class PlayerPrefsTests
{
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
                PlayerPrefs.SetInt("coins", 11);
                host.Step();
            }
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
                host.Step(30);
                Assert.Single(errors);
                Assert.Contains("prefs.json", errors[0]);
                Assert.Equal(5, PlayerPrefs.GetInt("coins"));
                Assert.False(File.Exists(Path.Combine(dir, "prefs.json")));

                Directory.Delete(blocker);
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
    [InlineData("""{ "coins": { "int": 12 } }""", 12, 0)]          // whole temporary file: a crash before its rename, newest copy
    [InlineData("""{ "coins": { "int": 12 """, 11, 1)]              // half-written: set aside, the file is used
    [InlineData("""{ "coins": { "int": 1 }, "coins": { "int": 2 } }""", 11, 1)] // repeated key: corrupt, not a crash
    public void A_leftover_temporary_file_is_used_only_when_whole(string tmpContents, int expected, int setAside)
    {
        string dir = NewDir();
        try
        {
            using (var host = TestHost.Start(dir))
            {
                PlayerPrefs.SetInt("coins", 11);
                host.Step();
            }
            File.WriteAllText(Path.Combine(dir, "prefs.json.tmp"), tmpContents);
            using (var host = TestHost.Start(dir))
            {
                Assert.Equal(expected, PlayerPrefs.GetInt("coins"));
                host.Step();
            }
            Assert.Equal(setAside, Directory.GetFiles(dir, "prefs.json.tmp.corrupt-*").Length);
            Assert.False(File.Exists(Path.Combine(dir, "prefs.json.tmp")));
            using (TestHost.Start(dir))
                Assert.Equal(expected, PlayerPrefs.GetInt("coins"));
        }
        finally { Directory.Delete(dir, true); }
    }

    public sealed class Saver : Behaviour
    {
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
            host.SetPause(true);
            Assert.Contains("\"paused\"", File.ReadAllText(Path.Combine(dir, "prefs.json")));
        }
        finally { Directory.Delete(dir, true); }
    }
}

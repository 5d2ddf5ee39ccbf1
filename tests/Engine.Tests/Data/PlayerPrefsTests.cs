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
}

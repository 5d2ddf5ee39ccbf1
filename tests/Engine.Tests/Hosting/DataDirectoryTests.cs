/*
 * Runs a short headless EngineHost on folders under the temp directory and checks what it accepts,
 * locks and leaves behind. Run wraps one whole host run, and its boot callback executes while the
 * directory is held, so tests use it to write prefs, log lines or probe the lock. The last two
 * tests need no host run: they check the default data path and the console filter, and put back
 * the process-wide settings they change.
 */
using Engine.Hosting;
using Engine.SceneManagement;

namespace Engine.Tests.Hosting;

/// <summary>The run's data directory: refused with one message when it cannot be used or another copy holds it; one log per run.</summary>
public sealed class DataDirectoryTests : IDisposable
{
    /// <summary>
    /// A new GUID for each instance keeps tests from meeting each other's locks and logs.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "bofuda-datadir-" + Guid.NewGuid().ToString("N"));

    public DataDirectoryTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        // Engine state is static and shared by the whole process, so it is reset for whichever
        // test comes next.
        ProcessState.Reset(new ManualClock());
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// Returns the host's exit code after two frames; a directory that is refused throws
    /// DataDirectoryException instead.
    /// </summary>
    private static int Run(string dir, Action? boot = null) =>
        new EngineHost(new EngineHostOptions { Headless = true, Frames = 2, DataDirectory = dir, Clock = new ManualClock() })
            .Run(() =>
            {
                Debug.consoleEnabled = false;
                boot?.Invoke();
            });

    /// <summary>
    /// Relative rows are placed under the test's root and rooted rows are used as they stand. In
    /// "file/sub" the obstacle is the parent, so the reason names "file" while the message still
    /// opens with the full path that was asked for.
    /// </summary>
    [Theory]
    [InlineData("file", "file", "it is a file, not a directory")]
    [InlineData("file/sub", "file/sub", "file is a file, not a directory")]
    [InlineData("/dev/null", "/dev/null", "it is a file, not a directory")]
    [InlineData("/proc/bofuda/data", "/proc/bofuda/data", "it cannot be created")]
    public void A_path_that_cannot_be_a_data_directory_is_refused_with_its_reason(string given, string named, string reason)
    {
        File.WriteAllText(Path.Combine(_root, "file"), "x");
        string dir = Path.IsPathRooted(given) ? given : Path.Combine(_root, given);

        var e = Assert.Throws<DataDirectoryException>(() => Run(dir));

        // Code 2 means the path is unusable; a directory held by another copy gives 1.
        Assert.Equal(2, e.ExitCode);
        string full = Path.IsPathRooted(named) ? named : Path.Combine(_root, named);
        Assert.StartsWith($"Cannot use the data directory {full}: ", e.Message);
        Assert.Contains(reason, e.Message);
        // A refusal must leave no directory marked as held, or a later run in this process would
        // start from wrong state.
        Assert.Null(DataDirectory.held);
    }

    [Fact]
    public void A_directory_held_by_another_copy_is_refused_before_any_file_in_it_is_touched()
    {
        string dir = Path.Combine(_root, "data");
        Directory.CreateDirectory(dir);
        // Another running copy: an exclusive lock on the directory's lock file, as a second process would hold it.
        using (new FileStream(Path.Combine(dir, DataDirectory.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            // The boot action sets a pref so that a run which wrongly got past the lock would
            // leave more files behind.
            var e = Assert.Throws<DataDirectoryException>(() => Run(dir, () => PlayerPrefs.SetInt("ran", 1)));
            Assert.Equal(1, e.ExitCode);
            Assert.Equal($"The data directory {dir} is in use by another running copy of Bofuda; close that one first, or give this one its own directory with --data-dir.", e.Message);
            // Only the lock file made above may be present, so no log or prefs file was created
            // before the refusal.
            Assert.Equal(new[] { DataDirectory.LockFileName }, Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
        }

        // Once the other copy is gone the directory is free again, and a finished run lets it go too.
        Assert.Equal(0, Run(dir, () => PlayerPrefs.SetInt("ran", 1)));
        Assert.Null(DataDirectory.held);
        // Opening with FileShare.None works only when nobody holds the file, and FileMode.Open
        // also requires that the lock file still exists after the run.
        using (new FileStream(Path.Combine(dir, DataDirectory.LockFileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { }
    }

    [Fact]
    public void A_run_holds_its_directory_until_it_ends()
    {
        string dir = Path.Combine(_root, "data");
        bool heldDuringRun = false;
        Run(dir, () =>
        {
            // The run already has the lock file open exclusively, so a second open fails with an
            // IOException even inside the same process.
            try { using var _ = new FileStream(Path.Combine(dir, DataDirectory.LockFileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException) { heldDuringRun = true; }
        });
        Assert.True(heldDuringRun);
    }

    [Fact]
    public void Each_run_starts_a_fresh_log_and_keeps_the_previous_one()
    {
        string dir = Path.Combine(_root, "data");
        // Three runs are the fewest that show a log being dropped: run 3 is current, run 2 is the
        // previous one and run 1 is gone.
        for (int run = 1; run <= 3; run++)
        {
            int n = run;
            Assert.Equal(0, Run(dir, () => Debug.Log($"run {n}")));
        }
        string logs = Path.Combine(dir, "logs");
        Assert.Equal(new[] { "player-prev.log", "player.log" }, Directory.GetFiles(logs).Select(Path.GetFileName).Order());
        // Assert.Single also proves that a run does not append to the log of the one before; the
        // start of the line is left unchecked.
        Assert.EndsWith("[info] run 3", Assert.Single(File.ReadAllLines(Path.Combine(logs, "player.log"))));
        Assert.EndsWith("[info] run 2", Assert.Single(File.ReadAllLines(Path.Combine(logs, "player-prev.log"))));
    }

    [Theory]
    [InlineData("relative/share", false)] // invalid by the XDG rules: ignored
    [InlineData("/abs/share", true)]
    public void Only_an_absolute_XDG_DATA_HOME_places_the_default_directory(string xdg, bool used)
    {
        // The variable belongs to the whole process, so its old value is saved here and restored
        // even when an assertion throws.
        string? before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            string path = Application.DefaultDataPath();
            Assert.True(Path.IsPathFullyQualified(path), path);
            // "/abs/share" must give "/abs/share/bofuda", while the relative value must not be
            // used although the result is still a full path.
            Assert.Equal(used, path == Path.Combine(xdg, "bofuda"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
        }
    }

    [Fact]
    public void The_console_keeps_to_warnings_errors_and_the_headline()
    {
        // Restores the default console level, under which plain Log lines are held back.
        ProcessState.Reset(new ManualClock());
        var console = new StringWriter();
        // Output and error go to one writer, so the final comparison also checks the order of
        // lines across both streams.
        TextWriter outBefore = Console.Out, errBefore = Console.Error;
        string? noColor = Environment.GetEnvironmentVariable("NO_COLOR");
        // Keeps colour codes out of the captured text, which is compared exactly.
        Environment.SetEnvironmentVariable("NO_COLOR", "1");
        Console.SetOut(console);
        Console.SetError(console);
        try
        {
            Debug.Log("Glove thrown");
            Debug.LogHeadline("Bofuda 1.0.0: data in /x");
            Debug.LogWarning("careful");
            Debug.LogError("broken");
            // Lowering the level affects later calls only: "now shown" appears, but "Glove thrown"
            // is not printed afterwards.
            Debug.consoleLevel = LogType.Log;
            Debug.Log("now shown");
        }
        finally
        {
            Console.SetOut(outBefore);
            Console.SetError(errBefore);
            Environment.SetEnvironmentVariable("NO_COLOR", noColor);
        }
        Assert.Equal(new[] { "Bofuda 1.0.0: data in /x", "careful", "broken", "now shown" },
            console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')));
    }
}

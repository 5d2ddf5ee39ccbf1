/*
 * Exercises the process-wide platform state that a test host sets up: logging, application and
 * screen settings, and lifecycle events. Each test runs against a fresh host from the `_host`
 * field and disposes it afterwards, while two tests restart the host midway to compare one run
 * with the next. Because settings and event subscriptions are static, they outlive the objects
 * that touched them, so the host has to reset them. Input reaches the engine through host calls
 * such as SetFocus or through TestInput, and results are read back from the static classes.
 */
using Engine.SceneManagement;
using Engine.Testing;

namespace Engine.Tests.Platform;

public sealed class PlatformTests : IDisposable
{
    /// <summary>
    /// Not readonly, because two tests dispose the host and put a new one here; Dispose then closes
    /// whichever host is current.
    /// </summary>
    private TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    private const string E = "\u001b[";

    /// <summary>
    /// The terminal reset code clears the colour altogether, so closing an inner tag has to emit
    /// the outer colour again: after red "b" comes 0m and then 33m before " c". Text that received
    /// a colour ends with one more reset, even if its last tag was already closed. Uncoloured text
    /// gets no codes, tags such as b and size vanish, and a warning is yellow without markup.
    /// </summary>
    [Theory]
    [InlineData("plain", LogType.Log, "plain")]
    [InlineData("<color=green>ok</color> done", LogType.Log, E + "32mok" + E + "0m done" + E + "0m")]
    [InlineData("<color=yellow>a <color=red>b</color> c</color>", LogType.Log, E + "33ma " + E + "31mb" + E + "0m" + E + "33m c" + E + "0m" + E + "0m")]
    [InlineData("careful", LogType.Warning, E + "33mcareful" + E + "0m")]
    [InlineData("<color=#FF8000>hex</color>", LogType.Log, E + "38;2;255;128;0mhex" + E + "0m" + E + "0m")]
    [InlineData("<b>bold</b> <size=3>x</size>", LogType.Log, "bold x")]
    public void Console_lines_turn_colour_markup_into_terminal_colour(string text, LogType type, string expected) =>
        Assert.Equal(expected, Debug.FormatForConsole(text, type, colour: true));

    [Fact]
    public void Log_file_strips_markup_while_listeners_get_it_and_a_failing_listener_is_contained()
    {
        var seen = new List<(string, LogType)>();
        // Subscribed first on purpose: the second listener can fill its list only if this
        // exception does not stop the remaining handlers.
        Debug.logMessageReceived += (_, _, _) => throw new InvalidOperationException("listener broke");
        Debug.logMessageReceived += (t, _, type) => seen.Add((t, type));
        Debug.Log("<color=magenta>Force add</color> trigger");
        Debug.LogWarning("low");
        Debug.LogException(new FormatException("bad"));

        Assert.Equal(new[] { ("<color=magenta>Force add</color> trigger", LogType.Log), ("low", LogType.Warning), ("FormatException: bad", LogType.Exception) }, seen);
        Assert.Equal("Force add trigger", Debug.FormatForConsole("<color=magenta>Force add</color> trigger", LogType.Log, colour: false));
        string path = Path.Combine(_host.DataDirectory, "logs", "player.log");
        Assert.Equal(path, Debug.logFilePath);
        // Reading by index also requires that the broken listener's exceptions add no line before
        // or between these three. EndsWith leaves the start of each line unchecked.
        string[] lines = File.ReadAllLines(path);
        Assert.EndsWith(" [info] Force add trigger", lines[0]);
        Assert.EndsWith(" [warning] low", lines[1]);
        Assert.EndsWith(" [exception] FormatException: bad", lines[2]);
    }

    [Fact]
    public void A_test_host_starts_with_the_documented_platform()
    {
        Assert.Equal("com.corvane.bofuda", Application.identifier);
        Assert.False(Application.isEditor);
        Assert.Equal(-1, Application.targetFrameRate);
        Assert.Equal(Path.GetFullPath(_host.DataDirectory), Application.persistentDataPath);
        Assert.Equal((1080, 1920, 160f), (Screen.width, Screen.height, Screen.dpi));
        Assert.Equal(new Rect(0, 0, 1080, 1920), Screen.safeArea);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.internetReachability);
        string id = SystemInfo.deviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{40}$", id);
        Assert.True(SystemInfo.systemMemorySize > 0);

        // The safe area is expected to follow the new size without being set itself.
        _host.SetScreen(720, 1280, 320);
        Assert.Equal(new Rect(0, 0, 720, 1280), Screen.safeArea);
        _host.NetworkReachable = false;
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);

        _host.Dispose();
        _host = TestHost.Start();
        Assert.Equal(id, SystemInfo.deviceUniqueIdentifier); // stable per machine
    }

    [Fact]
    public void Nothing_set_by_one_host_leaks_into_the_next()
    {
        // From here to the step, state is moved off its default, so that a value surviving the
        // restart shows up below. The five steps move the frame count off zero.
        Application.targetFrameRate = 60;
        Application.productName = "other";
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        Time.timeScale = 0f;
        Time.fixedDeltaTime = 0.01f;
        _host.SetScreen(10, 10, 1);
        _host.NetworkReachable = false;
        SceneRegistry.Register(3, "Three", () => { });
        SceneManager.sceneLoaded += (_, _) => throw new InvalidOperationException();
        Application.lowMemory += () => throw new InvalidOperationException();
        PlayerPrefs.SetInt("x", 1);
        Application.Quit();
        _host.Step(5);

        _host.Dispose();
        _host = TestHost.Start();
        Assert.Equal(-1, Application.targetFrameRate);
        Assert.Equal("Bofuda", Application.productName);
        Assert.Equal(SleepTimeout.SystemSetting, Screen.sleepTimeout);
        Assert.Equal((1f, 0.02f, 0), (Time.timeScale, Time.fixedDeltaTime, Time.frameCount));
        Assert.Equal(1080, Screen.width);
        Assert.True(_host.NetworkReachable);
        Assert.Equal(0, SceneRegistry.sceneCountInBuildSettings);
        Assert.False(PlayerPrefs.HasKey("x"));
        Assert.False(Application.quitRequested);
        var errors = new List<string>();
        // A lowMemory handler left from the first host would throw. That either escapes from
        // RaiseLowMemory and fails the test, or gets logged with a type other than Log and lands
        // in this list.
        Debug.logMessageReceived += (t, _, type) => { if (type != LogType.Log) errors.Add(t); };
        TestInput.RaiseLowMemory();
        Assert.Empty(errors); // the old handlers are gone
    }

    /// <summary>
    /// Writes both callbacks into one list, so a test can check their order relative to each other
    /// as well as their arguments.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public readonly List<string> seen = new();
        protected override void OnApplicationFocus(bool hasFocus) => seen.Add("focus " + hasFocus);
        protected override void OnApplicationPause(bool pauseStatus) => seen.Add("pause " + pauseStatus);
    }

    [Fact]
    public void Focus_pause_and_low_memory_reach_their_listeners()
    {
        var on = new GameObject("on").AddComponent<Listener>();
        var off = new GameObject("off").AddComponent<Listener>();
        // A disabled behaviour must receive neither callback, which the empty list confirms at the
        // end.
        off.enabled = false;
        int lowMemory = 0;
        Application.lowMemory += () => lowMemory++;

        _host.SetFocus(false);
        Assert.False(Application.isFocused);
        _host.SetPause(true);
        _host.SetPause(false);
        _host.SetFocus(true);
        TestInput.RaiseLowMemory();

        Assert.Equal(new[] { "focus False", "pause True", "pause False", "focus True" }, on.seen);
        Assert.Empty(off.seen);
        Assert.True(Application.isFocused);
        Assert.Equal(1, lowMemory);
    }
}

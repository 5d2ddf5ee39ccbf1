/*
 * Drives EngineHost through complete headless runs, from boot callback to shutdown, and checks the
 * exit code and what is left on disk. Run returns only when the run is over, so everything is set
 * up in the options or the boot callback and asserted afterwards. Results come back through
 * captured locals, a static counter and the files in the data directory.
 */
using Engine.Hosting;
using Engine.SceneManagement;

namespace Engine.Tests.Hosting;

public sealed class EngineHostTests : IDisposable
{
    /// <summary>
    /// Not created here: the host makes it during a run, and Dispose needs it to exist, so each
    /// test has to run a host.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bofuda-host-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        ProcessState.Reset(new ManualClock());
        Directory.Delete(_dir, true);
    }

    private sealed class Quitter : Behaviour
    {
        /// <summary>
        /// Static so that it can be read after shutdown; it is set to zero at the start of the test
        /// that uses it.
        /// </summary>
        public static int quits;
        protected override void Update()
        {
            // Frame 4 still completes after the request, which is why the early row expects
            // FramesRun to be 4.
            if (Time.frameCount == 4) Application.Quit();
        }
        protected override void OnApplicationQuit() => quits++;
    }

    [Theory]
    [InlineData(10, false, 10)] // runs the frames it is given
    [InlineData(10, true, 4)]   // or stops at the end of the frame that asks to quit
    public void A_headless_run_boots_plays_and_shuts_down_cleanly(int frames, bool quitEarly, int expectedFrames)
    {
        Quitter.quits = 0;
        int quitting = 0;
        var presented = new List<int>();
        var host = new EngineHost(new EngineHostOptions
        {
            Headless = true, Frames = frames, DataDirectory = _dir, Clock = new ManualClock(),
            FirstFramePresented = () => presented.Add(Time.frameCount),
        });
        int code = host.Run(() =>
        {
            Debug.consoleEnabled = false;
            // The scene builder must be registered before LoadScene(0) asks for that index.
            SceneRegistry.Register(0, "Splash", () =>
            {
                var go = new GameObject("quitter");
                if (quitEarly) go.AddComponent<Quitter>();
            });
            SceneManager.LoadScene(0);
            Application.quitting += () => quitting++;
            PlayerPrefs.SetInt("ran", 1);
            Debug.Log("booted");
        });

        Assert.Equal(0, code);
        Assert.Equal(expectedFrames, host.FramesRun);
        Assert.Equal([1], presented); // the launch marker's hook: once, after the first frame
        Assert.Equal("Splash", SceneManager.GetActiveScene().name);
        // Raised once however the run ends, by its frame limit or by a quit request.
        Assert.Equal(1, quitting);
        Assert.Equal(quitEarly ? 1 : 0, Quitter.quits);
        // No save is called in the test, so the run itself must write changed prefs to disk.
        Assert.Contains("\"ran\"", File.ReadAllText(Path.Combine(_dir, "prefs.json")));
        Assert.Contains("[info] booted", File.ReadAllText(Path.Combine(_dir, "logs", "player.log")));
    }

    [Fact]
    public void A_headless_screenshot_request_fails_with_an_error()
    {
        var host = new EngineHost(new EngineHostOptions
        {
            Headless = true, Frames = 1, DataDirectory = _dir, Clock = new ManualClock(), ScreenshotPath = Path.Combine(_dir, "shot.png"),
        });
        var errors = new List<string>();
        int code = host.Run(() =>
        {
            Debug.consoleEnabled = false;
            // Attached during boot, which is early enough because the screenshot error is logged
            // later in the run.
            Debug.logMessageReceived += (t, _, type) => { if (type == LogType.Error) errors.Add(t); };
        });
        // The run ends with code 1 instead of throwing, and the one logged error says why.
        Assert.Equal(1, code);
        Assert.Contains("headless", Assert.Single(errors));
    }
}

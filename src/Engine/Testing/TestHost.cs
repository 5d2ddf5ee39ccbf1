using Engine.Hosting;

namespace Engine.Testing;

/// <summary>
/// Headless engine with a manual clock and a fresh data directory, for tests. Start one per
/// test and dispose it; process state does not leak from one host to the next.
/// </summary>
public sealed class TestHost : IDisposable
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>Where the wall clock of every host starts (local time), so dates are the same in every run.</summary>
    public static readonly DateTime WallClockStart = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);

    private readonly ManualClock _clock = new();
    private readonly bool _ownsDirectory;
    private bool _disposed;

    private TestHost(string dataDirectory, bool ownsDirectory)
    {
        DataDirectory = dataDirectory;
        _ownsDirectory = ownsDirectory;
        Touch = new TouchDriver();
    }

    /// <summary>Starts a headless host; without a folder a fresh temporary one is made (and removed on dispose).</summary>
    public static TestHost Start(string? dataDir = null)
    {
        bool owns = dataDir is null;
        string dir = dataDir ?? Path.Combine(Path.GetTempPath(), "bofuda-test-" + Guid.NewGuid().ToString("N"));
        var host = new TestHost(dir, owns);
        ProcessState.Reset(host._clock);
        Application.SetDataPath(Engine.Hosting.DataDirectory.Claim(dir));
        Application.isBatchMode = true;
        Application.SetReachabilityOverride(NetworkReachability.ReachableViaLocalAreaNetwork);
        Debug.consoleEnabled = false;
        Debug.OpenFile(dir);
        PlayerPrefs.Open(dir);
        WallClock.Use(WallClockStart);
        return host;
    }

    public string DataDirectory { get; }

    public TouchDriver Touch { get; }

    /// <summary>Whether the network counts as reachable (true at start).</summary>
    public bool NetworkReachable
    {
        get => Application.internetReachability != NetworkReachability.NotReachable;
        set => Application.SetReachabilityOverride(value ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable);
    }

    /// <summary>Runs frames of 1/60 s.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _clock.Advance(FrameSeconds);
            EngineLoop.Frame();
        }
    }

    /// <summary>Runs frames of 1/60 s (the last one shorter) until <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds)
    {
        double left = seconds;
        while (left > 1e-7)
        {
            double dt = Math.Min(FrameSeconds, left);
            _clock.Advance(dt);
            EngineLoop.Frame();
            left -= dt;
        }
    }

    /// <summary>Runs one frame that took <paramref name="seconds"/> of real time (a hitch, a scene coming alive).</summary>
    public void LongFrame(float seconds)
    {
        _clock.Advance(seconds);
        EngineLoop.Frame();
    }

    /// <summary>Moves the wall clock forward without running frames (time away, the next day).</summary>
    public void MoveWallClock(TimeSpan by) => WallClock.Move(by);

    public void SetFocus(bool focused) => EngineLoop.SendFocus(focused);

    public void SetPause(bool paused) => EngineLoop.SendPause(paused);

    /// <summary>Sets the virtual screen; a host starts at 1080×1920 pixels, 160 dpi.</summary>
    public void SetScreen(int width, int height, float dpi) => Screen.Set(width, height, dpi);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        PlayerPrefs.FlushNow();
        ProcessState.Reset(new ManualClock());
        if (_ownsDirectory)
        {
            try { Directory.Delete(DataDirectory, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}

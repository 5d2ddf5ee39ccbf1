using System.Diagnostics;

namespace Engine.Hosting;

/// <summary>
/// Runs the engine loop in a window or headless. The boot callback registers scenes and
/// creates the first objects; the loop then runs until the window closes, the app quits or
/// the frame budget is spent.
/// </summary>
public sealed class EngineHost
{
    private readonly EngineHostOptions _options;
    private readonly Func<EngineHostOptions, IPlatform>? _windowFactory;

    /// <param name="windowFactory">Creates the window platform; required unless headless.</param>
    public EngineHost(EngineHostOptions options, Func<EngineHostOptions, IPlatform>? windowFactory = null)
    {
        _options = options;
        _windowFactory = windowFactory;
    }

    private bool _memoryHigh;
    private volatile bool _lowMemoryPending;

    /// <summary>
    /// Reads the machine's memory load off the main thread (the reading allocates), every two
    /// seconds; crossing the high mark queues one low-memory message for the next frame.
    /// </summary>
    private void CheckMemory(object? _)
    {
        GCMemoryInfo info = GC.GetGCMemoryInfo();
        bool high = info.HighMemoryLoadThresholdBytes > 0 && info.MemoryLoadBytes >= info.HighMemoryLoadThresholdBytes;
        if (high && !_memoryHigh) _lowMemoryPending = true;
        _memoryHigh = high;
    }

    /// <summary>Frames run by the last <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>
    /// Runs to the end; returns the process exit code (0 when all went well). A data directory
    /// that cannot be used, or that another running copy holds, throws
    /// <see cref="DataDirectoryException"/> before any file in it is touched.
    /// </summary>
    public int Run(Action boot)
    {
        IClock clock = _options.Clock ?? new SystemClock();
        ProcessState.Reset(clock);
        // A run on a clock of its own (unpaced headless) keeps calendar time with that clock, so
        // durations it reports are the run's, not the few real milliseconds it took.
        if (_options.Clock is not null) WallClock.Use(DateTime.Now);
        string? shot = _options.ScreenshotPath is { } given ? Path.GetFullPath(given) : null;
        if (shot is not null && !_options.Headless && ScreenshotFile.Problem(shot) is { } bad)
        {
            Debug.LogError($"Cannot save a screenshot to {shot}: {bad}.");
            return 1;
        }
        Application.SetDataPath(DataDirectory.Claim(_options.DataDirectory ?? Application.DefaultDataPath()));
        Application.isBatchMode = _options.Headless;
        if (_options.LogToFile) Debug.OpenFile(Application.persistentDataPath);
        PlayerPrefs.Open(Application.persistentDataPath);

        IPlatform platform;
        if (_options.Headless)
        {
            platform = new HeadlessPlatform();
        }
        else
        {
            try
            {
                if (_windowFactory is null) throw new InvalidOperationException("A windowed run needs a window factory.");
                platform = _windowFactory(_options);
            }
            catch
            {
                Debug.CloseFile();
                DataDirectory.Release();
                throw;
            }
        }
        EngineLoop.platform = platform;

        int exitCode = 0;
        try
        {
            boot();
            using var memoryWatch = new Timer(CheckMemory, null, TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(2));
            EngineLoop.SyncClock();
            var pace = Stopwatch.StartNew();
            int frame = 0;
            int pacedRate = _options.HeadlessFrameRate, pacedFrom = 0;
            while (!platform.ShouldClose && !Application.quitRequested)
            {
                if (_options.Frames is { } max && frame >= max) break;
                EngineLoop.Frame();
                frame++;
                if (frame == 1) _options.FirstFramePresented?.Invoke();
                if (_lowMemoryPending)
                {
                    _lowMemoryPending = false;
                    Application.RaiseLowMemory();
                }
                if (_options.Headless && _options.HeadlessFrameRate > 0 && _options.Clock is null)
                {
                    // A paced headless run keeps the rate the game asks for, as a window does.
                    int rate = Application.targetFrameRate > 0 ? Application.targetFrameRate : _options.HeadlessFrameRate;
                    if (rate != pacedRate)
                    {
                        pacedRate = rate;
                        pacedFrom = frame;
                        pace.Restart();
                    }
                    double due = (frame - pacedFrom) / (double)rate;
                    double wait = due - pace.Elapsed.TotalSeconds;
                    if (wait > 0.001) Thread.Sleep(TimeSpan.FromSeconds(wait));
                }
            }
            FramesRun = frame;
            EngineLoop.SendQuit();
            if (shot is not null && !SaveScreenshot(platform, shot)) exitCode = 1;
        }
        finally
        {
            EngineSubsystems.Shutdown();
            platform.Dispose();
            EngineLoop.platform = new HeadlessPlatform();
            Debug.CloseFile();
            DataDirectory.Release();
        }
        return exitCode;
    }

    private static bool SaveScreenshot(IPlatform platform, string path)
    {
        string? problem = ScreenshotFile.Problem(path); // the place may have changed during the run
        if (problem is null)
        {
            try
            {
                if (platform.SaveScreenshot(path))
                {
                    Debug.Log($"Screenshot saved to {path}");
                    return true;
                }
                problem = "a headless run draws nothing";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = ScreenshotFile.Reason(e);
            }
        }
        Debug.LogError($"Could not save a screenshot to {path}: {problem}.");
        return false;
    }
}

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

    /// <summary>Runs to the end; returns the process exit code (0 when all went well).</summary>
    public int Run(Action boot)
    {
        IClock clock = _options.Clock ?? new SystemClock();
        ProcessState.Reset(clock);
        Application.SetDataPath(_options.DataDirectory ?? Application.DefaultDataPath());
        Application.isBatchMode = _options.Headless;
        Debug.OpenFile(Application.persistentDataPath);
        PlayerPrefs.Open(Application.persistentDataPath);

        IPlatform platform;
        if (_options.Headless)
        {
            platform = new HeadlessPlatform();
        }
        else
        {
            if (_windowFactory is null) throw new InvalidOperationException("A windowed run needs a window factory.");
            platform = _windowFactory(_options);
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
            while (!platform.ShouldClose && !Application.quitRequested)
            {
                if (_options.Frames is { } max && frame >= max) break;
                EngineLoop.Frame();
                frame++;
                if (_lowMemoryPending)
                {
                    _lowMemoryPending = false;
                    Application.RaiseLowMemory();
                }
                if (_options.Headless && _options.HeadlessFrameRate > 0 && _options.Clock is null)
                {
                    double due = frame / (double)_options.HeadlessFrameRate;
                    double wait = due - pace.Elapsed.TotalSeconds;
                    if (wait > 0.001) Thread.Sleep(TimeSpan.FromSeconds(wait));
                }
            }
            FramesRun = frame;
            EngineLoop.SendQuit();
            if (_options.ScreenshotPath is { } shot)
            {
                if (platform.SaveScreenshot(Path.GetFullPath(shot))) Debug.Log($"Screenshot saved to {Path.GetFullPath(shot)}");
                else { Debug.LogError($"Could not save a screenshot to {shot}: a headless run draws nothing."); exitCode = 1; }
            }
        }
        finally
        {
            EngineSubsystems.Shutdown();
            platform.Dispose();
            EngineLoop.platform = new HeadlessPlatform();
            Debug.CloseFile();
        }
        return exitCode;
    }
}

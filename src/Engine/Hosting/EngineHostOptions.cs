namespace Engine.Hosting;

/// <summary>How to run the loop.</summary>
public sealed class EngineHostOptions
{
    public bool Headless { get; init; }

    /// <summary>Quit after this many frames; null runs until the window closes or the app quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Where prefs, logs and kit state live; null uses the platform's data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Write the last frame to this PNG file when the run ends.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Real time; null uses the machine's clock.</summary>
    public IClock? Clock { get; init; }

    public string Title { get; init; } = "Bofuda";
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>
    /// Width over height of the picture (portrait 9:16). A window of another shape shows it
    /// whole, centred, with bars; 0 fills the window instead.
    /// </summary>
    public float Aspect { get; init; } = 9f / 16f;

    /// <summary>
    /// Ask the window for 4× multisampling (smooth edges). Under a software rasteriser it costs
    /// real fill time (see bench/), so it is off unless the app turns it on.
    /// </summary>
    public bool Multisampling { get; init; }

    /// <summary>Write <c>logs/player.log</c> (keeping the last one as player-prev.log); off for a look at a data directory that must leave its logs as they are.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>Pace a headless run to real time at this rate; 0 runs as fast as it can.</summary>
    public int HeadlessFrameRate { get; init; } = 60;

    /// <summary>Called once, right after the first frame is presented (a launch-time marker).</summary>
    public Action? FirstFramePresented { get; init; }
}

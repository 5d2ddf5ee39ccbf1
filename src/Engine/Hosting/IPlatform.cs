namespace Engine.Hosting;

/// <summary>What the loop needs from a window (or from nothing, when headless).</summary>
public interface IPlatform : IDisposable
{
    /// <summary>True once the user asked to close the window.</summary>
    bool ShouldClose { get; }

    /// <summary>Reads the window's events: input into <see cref="Input"/>, size into <see cref="Screen"/>, focus and minimise.</summary>
    void PollEvents();

    /// <summary>Draws the frame: 3D, then the UI.</summary>
    void Render();

    /// <summary>Shows the drawn frame and paces the loop.</summary>
    void Present();

    /// <summary>
    /// Writes the last drawn frame to a PNG file; false when there is nothing to capture. A file
    /// that cannot be written throws the IO error, whose message is the reason shown.
    /// </summary>
    bool SaveScreenshot(string path);
}

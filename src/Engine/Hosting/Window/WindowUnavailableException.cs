namespace Engine.Hosting.Window;

/// <summary>No window can be opened on this machine (no display, or one without OpenGL).</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException(string reason) : base($"Cannot open a window: {reason}.")
    {
        Reason = reason;
    }

    public string Reason { get; }
}

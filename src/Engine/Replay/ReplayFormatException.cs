namespace Engine.Replay;

/// <summary>A replay file that cannot be read: the message names the file and the line.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string file, int line, string reason)
        : base($"{file}:{line}: {reason}")
    {
        File = file;
        LineNumber = line;
    }

    public string File { get; }

    public int LineNumber { get; }
}

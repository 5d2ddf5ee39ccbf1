namespace Engine.Hosting;

/// <summary>The data directory cannot be used for this run: unusable (exit 2) or held by another running copy (exit 1).</summary>
public sealed class DataDirectoryException : Exception
{
    public DataDirectoryException(string path, string message, bool inUse) : base(message)
    {
        Path = path;
        InUse = inUse;
    }

    /// <summary>The directory, as a full path.</summary>
    public string Path { get; }

    /// <summary>True when another running copy holds the directory.</summary>
    public bool InUse { get; }

    /// <summary>The process exit code: 1 while another copy runs on the directory, 2 for a path that cannot be used.</summary>
    public int ExitCode => InUse ? 1 : 2;
}

namespace Engine.Hosting;

/// <summary>
/// The run's data directory: made when missing, checked to be a writable directory, and held
/// with an exclusive lock for the life of the run, so two running copies never write one
/// directory (lines lost from the log, one copy's progress saved over the other's). The lock is
/// the operating system's, on an open file: it goes when the process ends, however it ends.
/// </summary>
public static class DataDirectory
{
    public const string LockFileName = "instance.lock";

    private static FileStream? s_lock;

    /// <summary>The directory this process holds, or null.</summary>
    public static string? held { get; private set; }

    /// <summary>
    /// Makes <paramref name="path"/> usable and locks it; nothing else in it is touched. Throws
    /// <see cref="DataDirectoryException"/> naming the path and the reason.
    /// </summary>
    internal static string Claim(string path)
    {
        Release();
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw Unusable(path, e.Message.TrimEnd('.'));
        }

        if (File.Exists(full)) throw Unusable(full, "it is a file, not a directory");
        if (!Directory.Exists(full))
        {
            if (FileAbove(full) is { } file) throw Unusable(full, $"{file} is a file, not a directory");
            try
            {
                Directory.CreateDirectory(full);
            }
            catch (UnauthorizedAccessException)
            {
                throw Unusable(full, "it cannot be created (permission denied)");
            }
            catch (IOException e)
            {
                throw Unusable(full, $"it cannot be created ({e.Message.TrimEnd('.')})");
            }
        }

        string lockFile = System.IO.Path.Combine(full, LockFileName);
        try
        {
            // Opening for writing is also the check that the directory takes files.
            s_lock = new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataDirectoryException(full,
                $"The data directory {full} is in use by another running copy of {Application.productName}; " +
                "close that one first, or give this one its own directory with --data-dir.", inUse: true);
        }
        catch (UnauthorizedAccessException)
        {
            throw Unusable(full, "it cannot be written (permission denied)");
        }
        catch (IOException e)
        {
            throw Unusable(full, $"it cannot be written ({e.Message.TrimEnd('.')})");
        }
        held = full;
        return full;
    }

    /// <summary>Lets the directory go (the end of a run, or a reset between tests).</summary>
    internal static void Release()
    {
        s_lock?.Dispose();
        s_lock = null;
        held = null;
    }

    private static DataDirectoryException Unusable(string path, string reason) =>
        new(path, $"Cannot use the data directory {path}: {reason}.", inUse: false);

    /// <summary>The nearest existing ancestor when it is not a directory (a path under a file).</summary>
    private static string? FileAbove(string full)
    {
        for (string? p = System.IO.Path.GetDirectoryName(full); !string.IsNullOrEmpty(p); p = System.IO.Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p)) return null;
            if (File.Exists(p)) return p;
        }
        return null;
    }

    // The lock is refused with EWOULDBLOCK (Linux 11, macOS 35) or a sharing or lock violation (Windows).
    private static bool IsHeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException) &&
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
}

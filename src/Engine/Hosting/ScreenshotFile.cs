namespace Engine.Hosting;

/// <summary>
/// Where a run's screenshot goes: always a PNG image. The name is checked before the run starts,
/// so a mistake shows at once instead of after the whole run; what only the write can tell (a
/// place that takes no files) is reported when it is written.
/// </summary>
internal static class ScreenshotFile
{
    public const string Extension = ".png";

    /// <summary>Why <paramref name="fullPath"/> cannot take a screenshot, or null when it looks usable.</summary>
    public static string? Problem(string fullPath)
    {
        if (!fullPath.EndsWith(Extension, StringComparison.OrdinalIgnoreCase))
            return "screenshots are PNG images, so the file name must end in .png";
        if (Directory.Exists(fullPath)) return "it is a directory";
        for (string? p = Path.GetDirectoryName(fullPath); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p)) return null;
            if (File.Exists(p)) return $"{p} is a file, not a directory";
        }
        return null;
    }

    /// <summary>The reason a failed write gives, without the exception's own wording around the path.</summary>
    public static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        _ => e.Message.TrimEnd('.'),
    };
}

using System.Diagnostics;

namespace Engine.Tests.Window;

/// <summary>Sends real X input (through the XTEST extension) to a display with the xdotool program.</summary>
internal static class Xdotool
{
    /// <summary>The xdotool binary, or null when the machine has none.</summary>
    public static string? FindBinary() => XvfbDisplay.FindOnPath("xdotool");

    /// <summary>Runs one xdotool command line (commands may be chained) and returns what it printed.</summary>
    public static string Run(string binary, string display, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo(binary)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using Process p = Process.Start(psi)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish within {timeout.TotalSeconds} s.");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({p.ExitCode}): {stderr.Result}");
        return stdout.Result;
    }
}

using System.Diagnostics;

namespace Engine.Tests.Window;

/// <summary>A private Xvfb server on a free display number, stopped on dispose.</summary>
internal sealed class XvfbDisplay : IDisposable
{
    private readonly Process _process;

    private XvfbDisplay(Process process, int number)
    {
        _process = process;
        Display = ":" + number;
    }

    /// <summary>The DISPLAY value for programs that should draw on this server.</summary>
    public string Display { get; }

    /// <summary>The Xvfb binary, or null when the machine has none.</summary>
    public static string? FindBinary() => FindOnPath("Xvfb");

    public static string? FindOnPath(string program)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string path = Path.Combine(dir, program);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    public static XvfbDisplay Start(string binary)
    {
        for (int n = 90 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (InUse(n)) continue;
            var psi = new ProcessStartInfo(binary, $":{n} -screen 0 1280x1024x24 -nolisten tcp -noreset")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            Process p = Process.Start(psi)!;
            p.ErrorDataReceived += static (_, _) => { };
            p.OutputDataReceived += static (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                if (p.HasExited) break; // lost a race for this number: try the next
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return new XvfbDisplay(p, n);
                Thread.Sleep(20);
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new InvalidOperationException("Could not start Xvfb on any display number.");
    }

    /// <summary>
    /// Whether display <paramref name="n"/> belongs to a running server. A lock left by a server
    /// that died (killed runs leave hundreds) does not count: Xvfb takes such a number over.
    /// </summary>
    private static bool InUse(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        try
        {
            if (int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) && pid > 0 && Directory.Exists($"/proc/{pid}")) return true;
            // A dead server's lock and socket: clear both, or the old socket would pass for the new server's.
            File.Delete(lockFile);
            File.Delete($"/tmp/.X11-unix/X{n}");
            return false;
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit(5000);
            }
        }
        finally
        {
            _process.Dispose();
        }
    }
}

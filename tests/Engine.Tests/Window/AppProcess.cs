/*
 * Launches the built app through the dotnet command for tests that look at it from outside. Run
 * waits for the app to end and returns its exit code and output, while Start returns a Running
 * handle that collects output as it arrives. Both get their launch settings from StartInfo.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Engine.Tests.Window;

/// <summary>Runs the built app in a child process.</summary>
internal static class AppProcess
{
    /// <summary>
    /// The path is read from metadata stored in the test assembly at build time; First throws if
    /// the key is absent.
    /// </summary>
    public static string AppPath =>
        typeof(AppProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "AppPath").Value!;

    public sealed record Result(int ExitCode, string Output, string Error);

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?> environment, TimeSpan timeout)
    {
        using Process p = Process.Start(StartInfo(args, environment))!;
        // Both streams are read from the start: a child that fills a pipe nobody empties would
        // block and never exit.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // Kills child processes too. This also closes the pipes, which lets the stderr read
            // finish for the message.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The app did not finish within {timeout.TotalSeconds} s.\n{stderr.Result}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the app and leaves it running; its output can be read while it runs. Dispose kills it.</summary>
    public static Running Start(IEnumerable<string> args, IDictionary<string, string?> environment) =>
        new(Process.Start(StartInfo(args, environment))!);

    public sealed class Running : IDisposable
    {
        private readonly Process _process;
        /// <summary>
        /// Filled by callbacks from two streams that may run at the same time, so reads and writes
        /// take the lock on it.
        /// </summary>
        private readonly StringBuilder _output = new();

        internal Running(Process process)
        {
            _process = process;
            process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_output) _output.AppendLine(e.Data); };
            process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_output) _output.AppendLine(e.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        /// <summary>Everything the app wrote so far, standard output and error interleaved.</summary>
        public string Output { get { lock (_output) return _output.ToString(); } }

        public bool HasExited => _process.HasExited;

        /// <summary>Waits until <paramref name="line"/> has been written <paramref name="count"/> times; false on timeout or exit.</summary>
        public bool WaitForLines(string line, int count, TimeSpan timeout)
        {
            var clock = Stopwatch.StartNew();
            while (true)
            {
                if (CountLines(line) >= count) return true;
                // Counts once more before giving up, as the last lines may have arrived since the
                // check above.
                if (clock.Elapsed > timeout || _process.HasExited) return CountLines(line) >= count;
                Thread.Sleep(20);
            }
        }

        /// <summary>
        /// Compares whole lines exactly, ignoring a trailing carriage return; a line that merely
        /// contains the text is not counted.
        /// </summary>
        public int CountLines(string line) =>
            Output.Split('\n').Count(l => l.TrimEnd('\r') == line);

        public void Dispose()
        {
            try
            {
                if (!_process.HasExited) _process.Kill(entireProcessTree: true);
                // Waits for the process to be gone, at most 5 s, so that files and locks it held
                // are free for what the test does next.
                _process.WaitForExit(5000);
            }
            finally
            {
                _process.Dispose();
            }
        }
    }

    /// <summary>
    /// The child inherits this process's environment with the given changes on top. A null value
    /// removes a variable: DISPLAY set to null imitates a machine without a display.
    /// </summary>
    private static ProcessStartInfo StartInfo(IEnumerable<string> args, IDictionary<string, string?> environment)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(AppPath);
        foreach (string a in args) psi.ArgumentList.Add(a);
        foreach (var (key, value) in environment)
        {
            if (value is null) psi.Environment.Remove(key);
            else psi.Environment[key] = value;
        }
        return psi;
    }
}

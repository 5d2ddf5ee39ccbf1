using System.Diagnostics;
using System.Reflection;

namespace Engine.Tests.Window;

/// <summary>Runs the built app in a child process.</summary>
internal static class AppProcess
{
    public static string AppPath =>
        typeof(AppProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "AppPath").Value!;

    public sealed record Result(int ExitCode, string Output, string Error);

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?> environment, TimeSpan timeout)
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
        using Process p = Process.Start(psi)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The app did not finish within {timeout.TotalSeconds} s.\n{stderr.Result}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}

using System.Diagnostics;
using Debug = Engine.Debug;
using Engine;
using Engine.Hosting;
using Kits.Threading;

namespace Kits.Notifications;

/// <summary>
/// Shows a fired notification on the desktop through notify-send, when the machine has it. The
/// program is started directly (no shell) with the title and text as separate arguments after
/// "--", so nothing in them is read as an option or a command.
/// </summary>
public static class NotifySend
{
    public const string Channel = "notify-send";
    public const string AppName = "Bofuda";

    private static string? s_resolved;
    private static bool s_looked;

    static NotifySend() => ProcessState.RegisterReset(static () =>
    {
        s_resolved = null;
        s_looked = false;
    });

    /// <summary>The arguments the program is given for one notification.</summary>
    public static IReadOnlyList<string> Arguments(string title, string text) =>
        ["--app-name=" + AppName, "--", title.Length > 0 ? title : AppName, text];

    /// <summary>The program that will be run, or null when there is none.</summary>
    public static string? Program(string configured)
    {
        if (configured.Length > 0) return File.Exists(configured) ? configured : null;
        if (s_looked) return s_resolved;
        s_looked = true;
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (path is null) return null;
        foreach (string dir in path.Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = System.IO.Path.Combine(dir, "notify-send");
            if (File.Exists(candidate))
            {
                s_resolved = candidate;
                break;
            }
        }
        return s_resolved;
    }

    /// <summary>Starts the program on a worker thread; a failure is a warning, never the game's problem.</summary>
    internal static void Show(string program, string title, string text)
    {
        IReadOnlyList<string> args = Arguments(title, text);
        KitWorker.Post(Channel, 0, () =>
        {
            var start = new ProcessStartInfo(program)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                CreateNoWindow = true,
            };
            foreach (string a in args) start.ArgumentList.Add(a);
            try
            {
                using Process? p = Process.Start(start);
                if (p is null) return;
                if (!p.WaitForExit(5000))
                {
                    p.Kill();
                    Debug.LogWarning("[Kits.Notifications] notify-send did not finish within 5 s and was stopped.");
                }
                else if (p.ExitCode != 0)
                {
                    Debug.LogWarning($"[Kits.Notifications] notify-send ended with code {p.ExitCode}: {p.StandardError.ReadToEnd().Trim()}");
                }
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                Debug.LogWarning($"[Kits.Notifications] notify-send could not be run: {e.Message}");
            }
        });
    }
}

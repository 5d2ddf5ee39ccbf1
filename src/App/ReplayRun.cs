using Corvane.Bofuda.Replay;
using Engine;
using Engine.Hosting;
using Engine.Hosting.Window;
using Engine.Replay;

namespace Bofuda.App;

/// <summary>
/// <c>--record FILE</c> and <c>--replay FILE</c>. A replay reads the file (a malformed one is
/// reported with file and line, exit 2), puts the data files the recorded run started from into a
/// fresh folder, and runs the recorded options headless on a clock set frame by frame to the
/// recorded one, comparing every level's state hash and the random checks (exit 0 all matched, 1 not).
/// </summary>
internal static class ReplayRun
{
    /// <summary>Why a recording cannot be written to <paramref name="path"/>, or null.</summary>
    public static string? RecordProblem(string path)
    {
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return "it is a directory";
        string? parent = Path.GetDirectoryName(full);
        if (parent is null || !Directory.Exists(parent)) return $"the folder {parent} does not exist";
        return null;
    }

    public static void StartRecording(string path, IEnumerable<string> args, double step)
    {
        try
        {
            ReplaySession.StartRecording(path, args, step);
            LevelHashProbe.Create();
            Debug.Log($"[Replay] Recording to {Path.GetFullPath(path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[Replay] Cannot record to {Path.GetFullPath(path)}: {e.Message}");
        }
    }

    /// <param name="frames">Stop after this frame (the checks up to it still count).</param>
    /// <param name="screenshot">Play in a window and save its last frame here.</param>
    public static int Run(string file, string? dataDirectory, TextWriter output, TextWriter error, int? frames = null, string? screenshot = null)
    {
        ReplayScript script;
        try
        {
            script = ReplayScript.Load(file);
        }
        catch (ReplayFormatException e)
        {
            error.WriteLine($"Malformed replay file {e.Message}");
            return 2;
        }
        if (!CommandLine.TryParse(script.Args, out CommandLine recorded, out string bad) || recorded.RecordPath is not null || recorded.ReplayPath is not null)
        {
            error.WriteLine($"Malformed replay file {file}: the recorded options are not valid ({(bad.Length > 0 ? bad : "a recording cannot record or replay")}).");
            return 2;
        }

        bool temporary = dataDirectory is null;
        string dir = dataDirectory ?? Path.Combine(Path.GetTempPath(), "bofuda-replay-" + Guid.NewGuid().ToString("N"));
        // The recorded files go into a folder of their own: a replay never writes over a player's data.
        if (Directory.Exists(dir) && Directory.EnumerateFileSystemEntries(dir).Any())
        {
            error.WriteLine($"The replay's data directory {dir} is not empty; give a new or empty folder.");
            return 2;
        }
        try
        {
            Directory.CreateDirectory(dir);
            foreach (var (name, content) in script.Files) File.WriteAllBytes(Path.Combine(dir, name), content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Cannot prepare the replay's data directory {dir}: {e.Message}");
            return 1;
        }

        if (screenshot is not null && DisplayCheck.Problem() is { } noDisplay)
        {
            error.WriteLine(Program.NoWindow(noDisplay));
            return 1;
        }
        CommandLine cl = recorded.Replayed(windowed: screenshot is not null);
        var clock = new ReplayClock();
        int? stopAt = frames is { } f && (cl.Frames is not { } recordedFrames || f < recordedFrames) ? f : cl.Frames;
        var host = new EngineHost(new EngineHostOptions
        {
            Headless = screenshot is null,
            Frames = stopAt,
            DataDirectory = dir,
            ScreenshotPath = screenshot,
            Clock = clock,
            HeadlessFrameRate = 0,
        }, o => new WindowPlatform(o));
        int code;
        IReadOnlyList<string> problems;
        int levels, played;
        try
        {
            code = host.Run(() =>
            {
                ReplaySession.StartPlayback(script, clock, file, applyScreen: screenshot is null);
                LevelHashProbe.Create();
                Program.Boot(cl, null);
            });
            // Stopped early on purpose: what lies beyond is not missed.
            if (frames is null) ReplaySession.FinishPlayback();
            problems = ReplaySession.Problems.ToArray();
            levels = ReplaySession.Levels;
            played = Time.frameCount;
            ReplaySession.Stop();
        }
        catch (DataDirectoryException e)
        {
            error.WriteLine(e.Message);
            return e.ExitCode;
        }
        catch (WindowUnavailableException e)
        {
            error.WriteLine(Program.NoWindow(e.Reason));
            return 1;
        }
        finally
        {
            if (temporary)
            {
                try { Directory.Delete(dir, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        if (problems.Count == 0 && frames is null && played < script.LastFrame)
            problems = [$"the replay ended in frame {played}, the recording went on to frame {script.LastFrame}"];
        if (problems.Count == 0)
        {
            output.WriteLine($"Replay of {file}: {played} frames, {levels} level{(levels == 1 ? "" : "s")}, every hash and check matched.");
            return code;
        }
        error.WriteLine($"Replay of {file} differs from the recording ({played} frames, {levels} levels played):");
        foreach (string p in problems) error.WriteLine("  " + p);
        return 1;
    }
}

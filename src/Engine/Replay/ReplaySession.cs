using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Hosting;

namespace Engine.Replay;

/// <summary>
/// Records a run frame by frame, or plays a recording back. A recording keeps what came from
/// outside the game loop: the clock at each frame where it left the steady step, touches and
/// keys from the platform (not those a bot injects: the bot runs again in playback), focus and
/// pause, and what the kits answered; plus checks: the random stream's state every second and a
/// state hash per finished level. While recording or playing, kit work runs on the main thread
/// (<see cref="DeterministicWork"/>), so the answers land in the same frames both times.
/// Playback sets the clock, feeds the recorded events at the start of their frames, hands the
/// kits their recorded answers and compares every check; what differs is listed in <see cref="Problems"/>.
/// </summary>
public static class ReplaySession
{
    /// <summary>How often (frames) the random stream's state is written as a check.</summary>
    public const int SyncEvery = 60;

    /// <summary>Snapshot files above this size are left out of a recording.</summary>
    public const int MaxSnapshotBytes = 1 << 20;

    private static ReplayMode s_mode;
    private static bool s_inputTaken = true;

    // Recording.
    private static StreamWriter? s_writer;
    private static readonly StringBuilder s_line = new();
    private static bool s_wrote;
    private static double s_step;
    private static double? s_prevNow;
    private static NetworkReachability? s_lastNet;
    private static (int w, int h, float dpi) s_lastScreen;
    private static LatchedClock? s_latch;

    // Playback.
    private static ReplayScript? s_script;
    private static ReplayClock? s_clock;
    private static string s_file = "";
    private static readonly List<ReplayEvent> s_inputs = new();
    private static readonly List<ReplayEvent> s_times = new();
    private static readonly List<ReplayEvent> s_syncs = new();
    private static readonly List<ReplayEvent> s_levels = new();
    private static readonly Dictionary<string, Queue<ReplayEvent>> s_outcomes = new(StringComparer.Ordinal);
    private static int s_nextInput, s_nextTime, s_nextSync, s_nextLevel;
    private static double s_playNow;
    private static bool s_drifted, s_applyScreen;
    private static readonly List<string> s_problems = new();

    static ReplaySession() => ProcessState.RegisterReset(static () => Stop());

    public static ReplayMode Mode => s_mode;

    /// <summary>Kit work runs on the main thread, due by the engine clock (recording, playing, or asked for by a test).</summary>
    public static bool Deterministic => s_mode != ReplayMode.Off || DeterministicWork.Forced;

    /// <summary>Levels finished so far (recorded, or checked in playback).</summary>
    public static int Levels { get; private set; }

    /// <summary>What playback found different from the recording, in order.</summary>
    public static IReadOnlyList<string> Problems => s_problems;

    /// <summary>Level hashes of this run, in order (recorded or computed in playback).</summary>
    public static List<string> LevelHashes { get; } = new();

    // ---- recording ------------------------------------------------------------------------------

    /// <summary>
    /// Starts writing <paramref name="path"/>: the header with <paramref name="args"/>, the wall
    /// clock, the steady step and a copy of the data directory's top-level files as they are
    /// now. Call it after the host has opened the data directory, before the first frame.
    /// </summary>
    public static void StartRecording(string path, IEnumerable<string> args, double step)
    {
        Stop();
        string full = Path.GetFullPath(path);
        var writer = new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false), 1 << 16);
        writer.NewLine = "\n";
        // The wall clock follows the engine clock from here, so playback, setting the same clock, reads the same dates.
        DateTime origin = WallClock.Now - TimeSpan.FromSeconds(Time.clock.Now);
        WallClock.Use(origin);
        writer.WriteLine($"{ReplayScript.Magic} {ReplayScript.Version}");
        foreach (string a in args) writer.WriteLine("arg " + ReplayScript.Quote(a));
        writer.WriteLine("wallclock " + origin.ToString("o", CultureInfo.InvariantCulture));
        writer.WriteLine("step " + step.ToString("R", CultureInfo.InvariantCulture));
        writer.WriteLine("clock " + Time.clock.Now.ToString("R", CultureInfo.InvariantCulture));
        string dir = Application.persistentDataPath;
        if (Directory.Exists(dir))
        {
            string[] files = Directory.GetFiles(dir);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (string f in files)
            {
                string name = Path.GetFileName(f);
                if (!ReplayScript.SafeName(name) || string.Equals(Path.GetFullPath(f), full, StringComparison.Ordinal)) continue;
                try
                {
                    var info = new FileInfo(f);
                    if (info.Length > MaxSnapshotBytes) continue;
                    writer.WriteLine("file " + ReplayScript.Quote(name) + " " + Convert.ToBase64String(File.ReadAllBytes(f)));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        writer.WriteLine("begin");
        writer.Flush();
        s_writer = writer;
        // Mid-frame reads of the real clock would see times playback cannot give: the frame holds one.
        s_latch = new LatchedClock(Time.clock);
        Time.clock = s_latch;
        s_step = step;
        s_prevNow = null;
        s_lastNet = null;
        s_lastScreen = default;
        s_mode = ReplayMode.Recording;
        s_inputTaken = true;
        PinNetwork();
        RecordScreen();
        Levels = 0;
        LevelHashes.Clear();
    }

    /// <summary>Ends recording (writing the end line) or playback. Nothing happens when off.</summary>
    public static void Stop()
    {
        if (s_writer is { } w)
        {
            s_writer = null;
            try
            {
                Begin(Math.Max(1, Time.frameCount)).Append(" end");
                Emit(w);
                w.Flush();
                w.Dispose();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }
        if (s_latch is { } latch && ReferenceEquals(Time.clock, latch)) Time.clock = latch.Inner;
        s_latch = null;
        s_mode = ReplayMode.Off;
        Application.pinnedReachability = null;
        s_script = null;
        s_clock = null;
        s_inputTaken = true;
    }

    private static StringBuilder Begin(int frame)
    {
        s_line.Clear();
        return s_line.Append(frame.ToString(CultureInfo.InvariantCulture));
    }

    private static void Emit(StreamWriter? w = null)
    {
        w ??= s_writer;
        if (w is null) return;
        s_line.Append('\n');
        w.Write(s_line);
        s_wrote = true;
    }

    private static string F(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static int InputFrame => s_inputTaken ? Time.frameCount + 1 : Time.frameCount;

    internal static void RecordPointer(ReplayEventKind kind, Vector2 p)
    {
        if (s_mode != ReplayMode.Recording) return;
        string word = kind switch { ReplayEventKind.PointerDown => "down", ReplayEventKind.PointerUp => "up", _ => "move" };
        Begin(InputFrame).Append(' ').Append(word).Append(' ').Append(F(p.X)).Append(' ').Append(F(p.Y));
        Emit();
    }

    /// <summary>Recording: holds the machine's network answer for the frame, written where it changed.</summary>
    private static void PinNetwork()
    {
        NetworkReachability now = Application.MachineReachability();
        Application.pinnedReachability = now;
        if (s_lastNet == now) return;
        s_lastNet = now;
        Begin(InputFrame).Append(" net ").Append(now.ToString());
        Emit();
    }

    /// <summary>Recording: the screen's size where it changed (the window sets it while reading its events).</summary>
    private static void RecordScreen()
    {
        var now = (Screen.width, Screen.height, Screen.dpi);
        if (now == s_lastScreen) return;
        s_lastScreen = now;
        Begin(InputFrame).Append(" screen ").Append(now.width).Append(' ').Append(now.height).Append(' ').Append(F(now.dpi));
        Emit();
    }

    internal static void RecordCancel()
    {
        if (s_mode != ReplayMode.Recording) return;
        Begin(InputFrame).Append(" cancel");
        Emit();
    }

    internal static void RecordKey(KeyCode key, bool down)
    {
        if (s_mode != ReplayMode.Recording) return;
        Begin(InputFrame).Append(down ? " keydown " : " keyup ").Append(key.ToString());
        Emit();
    }

    internal static void RecordFlag(ReplayEventKind kind, bool on)
    {
        if (s_mode != ReplayMode.Recording) return;
        Begin(InputFrame).Append(kind == ReplayEventKind.Focus ? " focus " : " pause ").Append(on ? '1' : '0');
        Emit();
    }

    /// <summary>
    /// A kit's answer that is random or comes from outside (a fill, a fetch, a consent status).
    /// Recording writes it and returns it; playback returns the recorded answer instead (and notes
    /// it when the recording asked for it in another frame, or had none left); off returns it as is.
    /// </summary>
    public static string Outcome(string kit, string value)
    {
        if (s_mode == ReplayMode.Recording)
        {
            Begin(Time.frameCount).Append(" out ").Append(kit).Append(' ').Append(ReplayScript.Quote(value));
            Emit();
            return value;
        }
        if (s_mode != ReplayMode.Playing) return value;
        if (!s_outcomes.TryGetValue(kit, out Queue<ReplayEvent>? q) || q.Count == 0)
        {
            Problem($"frame {Time.frameCount}: {kit} answered \"{value}\", the recording has no further answer of it");
            return value;
        }
        ReplayEvent e = q.Dequeue();
        if (e.Frame != Time.frameCount)
            Problem($"frame {Time.frameCount}: {kit} asked in another frame than recorded ({s_file}:{e.Line}, frame {e.Frame})");
        else if (e.Text != value)
            Problem($"frame {Time.frameCount}: {kit} answered \"{value}\", the recording had \"{e.Text}\" ({s_file}:{e.Line}); the recorded answer is used");
        return e.Text;
    }

    /// <summary>
    /// Playback: what a kit found by itself in the recorded run in this frame (a message in its
    /// inbox), in order, for it to hand over instead of looking; empty otherwise.
    /// </summary>
    public static List<string> RecordedThisFrame(string kit)
    {
        var found = new List<string>();
        if (s_mode != ReplayMode.Playing || !s_outcomes.TryGetValue(kit, out Queue<ReplayEvent>? q)) return found;
        while (q.Count > 0 && q.Peek().Frame <= Time.frameCount) found.Add(q.Dequeue().Text);
        return found;
    }

    /// <summary>
    /// A level ended: its state hash and a readable summary. Recording writes them; playback
    /// compares them with the next recorded level. Either way one line is logged.
    /// </summary>
    public static void Level(string hash, string summary)
    {
        if (s_mode == ReplayMode.Off) return;
        Levels++;
        LevelHashes.Add(hash);
        if (s_mode == ReplayMode.Recording)
        {
            Begin(Time.frameCount).Append(" level ").Append(hash).Append(' ').Append(ReplayScript.Quote(summary));
            Emit();
            Debug.Log($"[Replay] recorded {summary} hash {hash}");
            return;
        }
        if (s_nextLevel >= s_levels.Count)
        {
            Problem($"frame {Time.frameCount}: a level ended that the recording does not have: {summary} hash {hash}");
            return;
        }
        ReplayEvent e = s_levels[s_nextLevel++];
        if (e.Key == hash && e.Frame == Time.frameCount)
            Debug.LogHeadline($"[Replay] {summary} hash {hash} matches");
        else
            Problem($"frame {Time.frameCount}: {summary} hash {hash}, recorded in frame {e.Frame}: {e.Text} hash {e.Key} ({s_file}:{e.Line})");
    }

    // ---- playback -------------------------------------------------------------------------------

    /// <summary>Plays <paramref name="script"/> on <paramref name="clock"/> (the host's clock). Call before the first frame.</summary>
    /// <param name="applyScreen">Take the recorded screen size (headless); a window keeps its own.</param>
    public static void StartPlayback(ReplayScript script, ReplayClock clock, string file, bool applyScreen = true)
    {
        Stop();
        s_applyScreen = applyScreen;
        s_script = script;
        s_clock = clock;
        s_file = file;
        s_inputs.Clear();
        s_times.Clear();
        s_syncs.Clear();
        s_levels.Clear();
        s_outcomes.Clear();
        s_problems.Clear();
        foreach (ReplayEvent e in script.Events)
        {
            switch (e.Kind)
            {
                case ReplayEventKind.Time: s_times.Add(e); break;
                case ReplayEventKind.Sync: s_syncs.Add(e); break;
                case ReplayEventKind.Level: s_levels.Add(e); break;
                case ReplayEventKind.Outcome:
                    if (!s_outcomes.TryGetValue(e.Key, out Queue<ReplayEvent>? q)) s_outcomes[e.Key] = q = new Queue<ReplayEvent>();
                    q.Enqueue(e);
                    break;
                default: s_inputs.Add(e); break;
            }
        }
        s_nextInput = s_nextTime = s_nextSync = s_nextLevel = 0;
        // The recorded machine's network and screen from the start (both are written before the first frame).
        foreach (ReplayEvent e in s_inputs)
            if (e.Kind == ReplayEventKind.Network) { Application.pinnedReachability = (NetworkReachability)(int)e.Value; break; }
        foreach (ReplayEvent e in s_inputs)
            if (e.Kind == ReplayEventKind.Screen && applyScreen) { Screen.Set((int)e.Position.X, (int)e.Position.Y, (float)e.Value); break; }
        // The frames' clock starts where the recorded one did, so the first frame lasts as long as it did.
        clock.Now = script.ClockStart;
        s_playNow = clock.Now;
        s_step = script.Step;
        s_drifted = false;
        Levels = 0;
        LevelHashes.Clear();
        WallClock.Use(script.WallClockStart);
        s_mode = ReplayMode.Playing;
        s_inputTaken = true;
    }

    /// <summary>Checks of the recording playback has not reached (levels it did not finish).</summary>
    public static int LevelsLeft => s_mode == ReplayMode.Playing ? s_levels.Count - s_nextLevel : 0;

    /// <summary>Playback ended: notes recorded levels that were never reached.</summary>
    public static void FinishPlayback()
    {
        if (s_mode != ReplayMode.Playing) return;
        for (int i = s_nextLevel; i < s_levels.Count; i++)
            Problem($"recorded level not reached: {s_levels[i].Text} hash {s_levels[i].Key} ({s_file}:{s_levels[i].Line})");
        s_nextLevel = s_levels.Count;
    }

    private static void Problem(string text)
    {
        s_problems.Add(text);
        Debug.LogError("[Replay] " + text);
    }

    // ---- loop hooks -----------------------------------------------------------------------------

    /// <summary>Top of the frame: recording holds the network answer for it; playback sets the clock to the recorded time of the frame to come.</summary>
    internal static void FrameStart()
    {
        if (s_mode == ReplayMode.Recording)
        {
            s_latch?.Latch();
            PinNetwork();
        }
        if (s_mode != ReplayMode.Playing) return;
        int next = Time.frameCount + 1;
        while (s_nextInput < s_inputs.Count && s_inputs[s_nextInput].Frame <= next && s_inputs[s_nextInput].Kind == ReplayEventKind.Network)
            Application.pinnedReachability = (NetworkReachability)(int)s_inputs[s_nextInput++].Value;
        int frame = Time.frameCount + 1;
        if (s_nextTime < s_times.Count && s_times[s_nextTime].Frame == frame)
        {
            s_playNow = s_times[s_nextTime++].Value;
        }
        else if (frame > 1)
        {
            s_playNow += s_step;
        }
        if (s_playNow >= s_clock!.Now) s_clock.Now = s_playNow;
    }

    /// <summary>The frame's clock reading: recording writes it where it is not the previous one plus the step.</summary>
    internal static void ClockRead(double now)
    {
        s_inputTaken = false; // the frame has its number now; events until input is read are its own
        if (s_mode != ReplayMode.Recording) return;
        if (s_prevNow is not { } prev || prev + s_step != now)
        {
            Begin(Time.frameCount).Append(" t ").Append(F(now));
            Emit();
        }
        s_prevNow = now;
    }

    /// <summary>After the platform's events, before input is read: playback queues the frame's recorded events.</summary>
    internal static void BeforeInput()
    {
        if (s_mode == ReplayMode.Recording) RecordScreen();
        if (s_mode != ReplayMode.Playing) return;
        int frame = Time.frameCount;
        while (s_nextInput < s_inputs.Count && s_inputs[s_nextInput].Frame <= frame)
        {
            ReplayEvent e = s_inputs[s_nextInput++];
            switch (e.Kind)
            {
                case ReplayEventKind.PointerDown: Input.EnqueueDown(e.Position); break;
                case ReplayEventKind.PointerMove: Input.EnqueueMove(e.Position); break;
                case ReplayEventKind.PointerUp: Input.EnqueueUp(e.Position); break;
                case ReplayEventKind.PointerCancel: Input.CancelPointer(); break;
                case ReplayEventKind.KeyDown: Input.EnqueueKey(Enum.Parse<KeyCode>(e.Key), true); break;
                case ReplayEventKind.KeyUp: Input.EnqueueKey(Enum.Parse<KeyCode>(e.Key), false); break;
                case ReplayEventKind.Focus: EngineLoop.SendFocus(e.Value != 0); break;
                case ReplayEventKind.Pause: EngineLoop.SendPause(e.Value != 0); break;
                case ReplayEventKind.Network: Application.pinnedReachability = (NetworkReachability)(int)e.Value; break;
                case ReplayEventKind.Screen:
                    if (s_applyScreen) Screen.Set((int)e.Position.X, (int)e.Position.Y, (float)e.Value);
                    break;
            }
        }
    }

    /// <summary>After input is read: events from now on belong to the next frame; due kit work runs.</summary>
    internal static void AfterInput(double now)
    {
        s_inputTaken = true;
        if (Deterministic) DeterministicWork.Run(now);
    }

    /// <summary>End of the frame: the random-state check, the file written up to here; playback stops after the recording's last frame.</summary>
    internal static void FrameEnd()
    {
        if (s_mode == ReplayMode.Recording)
        {
            if (Time.frameCount % SyncEvery == 0)
            {
                Begin(Time.frameCount).Append(" sync ").Append(Random.StateHash.ToString("x8", CultureInfo.InvariantCulture));
                Emit();
            }
            // Whole lines reach the file once a frame, so a run killed at any moment leaves a readable recording.
            if (s_wrote)
            {
                s_wrote = false;
                try { s_writer?.Flush(); }
                catch (IOException e)
                {
                    Debug.LogError($"[Replay] Cannot write the recording: {e.Message}; recording stops.");
                    s_writer = null;
                    s_mode = ReplayMode.Off;
                }
            }
            return;
        }
        if (s_mode != ReplayMode.Playing) return;
        int frame = Time.frameCount;
        while (s_nextSync < s_syncs.Count && s_syncs[s_nextSync].Frame <= frame)
        {
            ReplayEvent e = s_syncs[s_nextSync++];
            string now = Random.StateHash.ToString("x8", CultureInfo.InvariantCulture);
            if (!s_drifted && (e.Frame != frame || e.Key != now))
            {
                s_drifted = true; // the first drift says where; the later ones follow from it
                Problem($"frame {frame}: the random stream is at {now}, the recording had {e.Key} ({s_file}:{e.Line})");
            }
        }
        if (frame >= s_script!.LastFrame) Application.Quit();
    }
}

using Engine;
using Engine.Hosting;

namespace Zarq.Debugging;

/// <summary>
/// The log console's memory: the last <see cref="Capacity"/> lines of the engine log, oldest
/// first. Lines may come from any thread; readers on the main thread poll <see cref="Version"/>
/// and copy out only when it moved, so a quiet frame costs a compare and no allocation.
/// </summary>
public static class DebugLog
{
    public const int Capacity = 500;

    private static readonly object s_gate = new();
    private static readonly DebugLogLine[] s_lines = new DebugLogLine[Capacity];
    private static int s_first, s_count;
    private static int s_version;
    private static long s_seq;
    private static bool s_attached;
    private static readonly Debug.LogCallback s_onLine = OnLine;

    static DebugLog() => ProcessState.RegisterReset(Reset);

    /// <summary>Changes with every line kept (and with <see cref="Clear"/>).</summary>
    public static int Version => Volatile.Read(ref s_version);

    public static int Count
    {
        get { lock (s_gate) return s_count; }
    }

    /// <summary>Starts keeping lines; a second call does nothing.</summary>
    public static void Attach()
    {
        lock (s_gate)
        {
            if (s_attached) return;
            s_attached = true;
        }
        Debug.logMessageReceived += s_onLine;
    }

    public static bool Attached => s_attached;

    public static void Clear()
    {
        lock (s_gate)
        {
            Array.Clear(s_lines);
            s_first = s_count = 0;
            s_version++;
        }
    }

    public static DebugLogLevel LevelOf(LogType type) => type switch
    {
        LogType.Log => DebugLogLevel.Info,
        LogType.Warning => DebugLogLevel.Warning,
        _ => DebugLogLevel.Error,
    };

    /// <summary>Copies the kept lines whose level passes <paramref name="shown"/> (indexed by level) into <paramref name="into"/>, oldest first.</summary>
    public static void CopyTo(List<DebugLogLine> into, bool[] shown)
    {
        into.Clear();
        lock (s_gate)
        {
            for (int i = 0; i < s_count; i++)
            {
                DebugLogLine line = s_lines[(s_first + i) % Capacity];
                if (shown[(int)line.Level]) into.Add(line);
            }
        }
    }

    private static void OnLine(string text, string trace, LogType type)
    {
        // Markup is for the terminal; the console colours lines by level instead.
        string clean = Debug.StripMarkup(text);
        float at = Engine.Time.realtimeSinceStartup;
        lock (s_gate)
        {
            var line = new DebugLogLine(LevelOf(type), clean, at, s_seq++);
            if (s_count < Capacity) s_lines[(s_first + s_count++) % Capacity] = line;
            else
            {
                s_lines[s_first] = line;
                s_first = (s_first + 1) % Capacity;
            }
            s_version++;
        }
    }

    private static void Reset()
    {
        lock (s_gate)
        {
            s_attached = false;
            Array.Clear(s_lines);
            s_first = s_count = 0;
            s_version = 0;
            s_seq = 0;
        }
        Debug.logMessageReceived -= s_onLine;
    }
}

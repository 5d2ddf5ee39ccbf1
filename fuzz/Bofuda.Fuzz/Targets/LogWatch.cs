/*
 * Collects log lines other than plain ones from construction until Dispose, so a target can run a
 * parser and then ask what it reported. The list is locked because a message may arrive from
 * another thread during a query.
 */
using Engine;

namespace Bofuda.Fuzz.Targets;

/// <summary>The warning and error lines written while it listens (subscribe after the host starts: a start clears listeners).</summary>
public sealed class LogWatch : IDisposable
{
    private readonly List<(string text, LogType type)> _lines = new();

    public LogWatch() => Debug.logMessageReceived += OnLine;

    private void OnLine(string text, string trace, LogType type)
    {
        if (type == LogType.Log) return;
        lock (_lines) _lines.Add((text, type));
    }

    public List<string> Errors()
    {
        // ToList makes a copy inside the lock, so a caller's list stays unchanged by later lines
        // or Clear.
        lock (_lines) return _lines.Where(l => l.type is LogType.Error or LogType.Exception or LogType.Assert).Select(l => l.text).ToList();
    }

    public List<string> Problems()
    {
        lock (_lines) return _lines.Select(l => l.text).ToList();
    }

    public bool Any(LogType type)
    {
        lock (_lines) return _lines.Any(l => l.type == type);
    }

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }

    public void Dispose() => Debug.logMessageReceived -= OnLine;
}

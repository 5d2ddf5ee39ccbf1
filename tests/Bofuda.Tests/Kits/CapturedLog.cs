using Engine;

namespace Bofuda.Tests.Kits;

/// <summary>Collects log lines, from any thread, from its creation on (create it after the host starts).</summary>
internal sealed class CapturedLog
{
    private readonly List<(string Text, LogType Type)> _lines = new();

    public CapturedLog() => Debug.logMessageReceived += OnLine;

    private void OnLine(string text, string trace, LogType type)
    {
        lock (_lines) _lines.Add((text, type));
    }

    public string[] Lines()
    {
        lock (_lines) return _lines.Select(l => l.Text).ToArray();
    }

    public string[] Errors()
    {
        lock (_lines) return _lines.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Text).ToArray();
    }

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }
}

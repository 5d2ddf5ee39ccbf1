using Engine;

namespace Bofuda.Tests.Data;

/// <summary>Collects the log lines of a test (subscribe after the host has started).</summary>
public sealed class LogCapture
{
    public readonly List<string> Info = new();
    public readonly List<string> Errors = new();

    public LogCapture() => Debug.logMessageReceived += OnLine;

    private void OnLine(string text, string stackTrace, LogType type)
    {
        lock (this) (type == LogType.Log ? Info : Errors).Add(text);
    }
}

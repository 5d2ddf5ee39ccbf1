using Engine;

namespace Bofuda.Tests.Core;

/// <summary>Collects the engine's log lines of a test, split by kind.</summary>
public sealed class LogLines
{
    public readonly List<string> Info = new();
    public readonly List<string> Errors = new();

    public LogLines() => Debug.logMessageReceived += OnLine;

    private void OnLine(string text, string stackTrace, LogType type)
    {
        lock (this)
        {
            if (type == LogType.Log) Info.Add(text);
            else Errors.Add(text);
        }
    }

    public void Clear()
    {
        Info.Clear();
        Errors.Clear();
    }
}

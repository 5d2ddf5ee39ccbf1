namespace Zarq.Debugging;

/// <summary>The three levels the log console filters by.</summary>
public enum DebugLogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
}

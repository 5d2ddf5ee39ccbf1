namespace Zarq.Debugging;

/// <summary>One line kept by <see cref="DebugLog"/>: its level, its text without markup, and when it came (seconds since start).</summary>
public readonly record struct DebugLogLine(DebugLogLevel Level, string Text, float Time);

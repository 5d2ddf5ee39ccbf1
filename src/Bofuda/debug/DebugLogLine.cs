namespace Zarq.Debugging;

/// <summary>
/// One line kept by <see cref="DebugLog"/>: its level, its text without markup, when it came
/// (seconds since start) and its number among all lines kept, which only grows.
/// </summary>
public readonly record struct DebugLogLine(DebugLogLevel Level, string Text, float Time, long Seq);

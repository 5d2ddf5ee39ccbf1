using System.Numerics;

namespace Engine.Replay;

/// <summary>One recorded line: the frame it belongs to, its kind and its values.</summary>
public readonly record struct ReplayEvent(int Frame, ReplayEventKind Kind, Vector2 Position, double Value, string Key, string Text, int Line);

namespace Engine.Replay;

/// <summary>The clock of a playback: set to the recorded time at the start of every frame.</summary>
public sealed class ReplayClock : IClock
{
    public double Now { get; internal set; }
}

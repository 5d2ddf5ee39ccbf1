namespace Engine.Replay;

/// <summary>What one line of a replay file holds.</summary>
public enum ReplayEventKind
{
    /// <summary>The real-time clock at the start of the frame (written only where it leaves the steady step).</summary>
    Time,
    PointerDown,
    PointerMove,
    PointerUp,
    PointerCancel,
    KeyDown,
    KeyUp,
    Focus,
    Pause,
    /// <summary>The screen's size in pixels and its dpi, where they changed (a window resized).</summary>
    Screen,
    /// <summary>The machine's network reachability, where it changed.</summary>
    Network,
    /// <summary>What a kit answered (a fill, a fetch, a consent status), in the order they were asked.</summary>
    Outcome,
    /// <summary>The game's random stream state, a check that playback has not drifted.</summary>
    Sync,
    /// <summary>A finished level and its state hash.</summary>
    Level,
    /// <summary>The frame the recorded run ended in.</summary>
    End,
}

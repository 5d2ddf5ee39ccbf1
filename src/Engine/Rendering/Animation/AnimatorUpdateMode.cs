namespace Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: stops at time scale 0.</summary>
    Normal,
    /// <summary>Real time, whatever the time scale.</summary>
    UnscaledTime,
}

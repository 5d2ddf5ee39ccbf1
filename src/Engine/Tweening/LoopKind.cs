namespace Engine.Tweening;

/// <summary>How a looping tween begins each new loop.</summary>
public enum LoopKind
{
    /// <summary>Every loop plays from the start value to the end value again.</summary>
    Restart = 0,

    /// <summary>Loops alternate direction: there, back, there …</summary>
    Yoyo,

    /// <summary>
    /// Every loop continues from where the last one ended, adding the same change again
    /// (quaternion rotations and punches have no running total and loop as <see cref="Restart"/>).
    /// </summary>
    Incremental,
}

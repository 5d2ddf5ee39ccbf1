namespace Engine.Tweening;

/// <summary>
/// Shapes of a tween's progress over time. "In" curves put their character at the start,
/// "Out" curves at the end, "InOut" curves at both ends. Every built-in curve maps 0 to 0 and 1 to 1.
/// </summary>
public enum Easing
{
    Linear = 0,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,

    /// <summary>Blinks between start and end (on, off, on) with even strength all the way.</summary>
    Flash,

    /// <summary>Blinks at the start and settles into a steady run to the end.</summary>
    InFlash,

    /// <summary>Runs steadily at first and blinks before arriving.</summary>
    OutFlash,

    /// <summary>Blinks at both ends with a steady middle.</summary>
    InOutFlash,
}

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

    /// <summary>One flash: eases in and out to the end, never turning back.</summary>
    Flash,

    /// <summary>One flash, easing in: slow start, arriving at full speed.</summary>
    InFlash,

    /// <summary>One flash, easing out: quick start, settling on the end.</summary>
    OutFlash,

    /// <summary>One flash, easing at both ends.</summary>
    InOutFlash,
}

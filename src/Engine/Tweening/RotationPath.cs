namespace Engine.Tweening;

/// <summary>How a rotation tween given in Euler angles travels.</summary>
public enum RotationPath
{
    /// <summary>The shortest turn between the two orientations (at most 180 degrees).</summary>
    Shortest = 0,

    /// <summary>
    /// Each Euler angle runs from its current value to the given number as written, so a target of
    /// 720 spins twice; combined with an offset end value it turns by exactly the given angles.
    /// </summary>
    Literal,
}

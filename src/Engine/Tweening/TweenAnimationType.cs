namespace Engine.Tweening;

/// <summary>What a <see cref="TweenAnimation"/> animates on its target transform.</summary>
public enum TweenAnimationType
{
    Move = 0,
    LocalMove,
    Rotate,
    LocalRotate,
    Scale,
    PunchPosition,
    PunchRotation,
    PunchScale,
}

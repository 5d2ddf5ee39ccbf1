namespace Engine.Tweening;

/// <summary>What a tween writes. One switch per frame instead of a delegate per tween keeps the update allocation-free.</summary>
internal enum TweenChannel
{
    None = 0,       // timers and sequence callbacks: time only
    Sequence,

    Position, PositionX, PositionY, PositionZ,
    LocalPosition, LocalPositionX, LocalPositionY, LocalPositionZ,
    LocalScale, LocalScaleX, LocalScaleY, LocalScaleZ,
    Rotation, LocalRotation,            // quaternions, shortest path
    EulerLiteral, LocalEulerLiteral,    // Euler angles as written
    PunchPosition, PunchScale, PunchRotation,

    Anchored, AnchoredX, AnchoredY, SizeDelta,

    GraphicColor, GraphicAlpha, GroupAlpha, Fill,
    MaterialColor, MaterialNamedColor, MaterialFloat,
    Volume,

    Float, Int, Vector2, Vector3, Color,
}

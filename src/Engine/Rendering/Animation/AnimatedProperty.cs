namespace Engine;

/// <summary>
/// What a clip track moves, as an offset from the pose the bone had when the animation bound it:
/// a position offset, Euler degrees turned on top of the rest rotation, or a scale factor.
/// </summary>
public enum AnimatedProperty
{
    Position,
    Rotation,
    Scale,
}

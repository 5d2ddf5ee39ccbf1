namespace Engine;

/// <summary>
/// How a body finds its contacts. Discrete tests where the body stands after each step; the
/// continuous modes also test the path it moved along, so fast limbs do not pass through thin floors.
/// </summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}

namespace Zarq;

/// <summary>Haptic styles of the iOS feedback calls (no effect elsewhere).</summary>
public enum ImpactFeedbackStyle
{
    Heavy = 0,
    Medium = 1,
    Light = 2,
    Rigid = 3,
    Soft = 4,
}

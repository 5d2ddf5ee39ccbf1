namespace Corvane.Bofuda;

/// <summary>The kind of a level: the endless loop of normal levels, or a Halloween level.</summary>
public enum LevelType
{
    Normal = 0,
    Halloween = 1,
}

namespace Corvane.Bofuda.Level;

/// <summary>A built level: its parts in order, and the moves between them.</summary>
public interface ILevel
{
    LevelPart[] AllParts { get; }

    void NextPart();

    void PreviousPart();

    void LevelClear();
}

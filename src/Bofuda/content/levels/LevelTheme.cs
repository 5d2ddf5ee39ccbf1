namespace Corvane.Bofuda.Content.Levels;

/// <summary>
/// How a level file is dressed (its theme): one of the three monster looks of the normal catalogues, or the
/// Halloween look (pumpkin-headed enemies, hanging ghosts, graveyard props).
/// </summary>
public enum LevelTheme
{
    Green,
    Bone,
    Purple,
    Halloween,
}

namespace Corvane.Bofuda.Content.Levels;

/// <summary>
/// How a level file is dressed: one of the three monster looks of the normal catalogues, or the
/// Halloween look (pumpkin-headed enemies, hanging ghosts, graveyard props).
/// </summary>
public enum LevelLook
{
    Green,
    Bone,
    Purple,
    Halloween,
}

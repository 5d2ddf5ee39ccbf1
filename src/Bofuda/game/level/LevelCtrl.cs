using Engine;

namespace Corvane.Bofuda.Level;

/// <summary>The root of a level template and of the built level. (Filled in by the levels work.)</summary>
public class LevelCtrl : Behaviour
{
}

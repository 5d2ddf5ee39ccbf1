using Corvane.Bofuda.Ultilities;

namespace Bofuda.Tests.Game.Enemies;

/// <summary>A prop of any kind, for handing an enemy a prop hit.</summary>
internal sealed class TestProp : ObjectInteract
{
    public TypeObject kind;

    public override TypeObject TypeObject => kind;
}

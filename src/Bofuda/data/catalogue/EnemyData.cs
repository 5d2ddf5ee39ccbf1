using Corvane.Bofuda.Ultilities;
using Zarq;

namespace Corvane.Bofuda;

/// <summary>A keyed table of enemy templates.</summary>
public sealed class EnemyData : BaseIntKeyData<EnemyHumanoid>
{
    public override string Path => "Assets/_GAME/Prefabs/Enemy";
}

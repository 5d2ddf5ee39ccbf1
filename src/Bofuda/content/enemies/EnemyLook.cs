namespace Corvane.Bofuda.Content;

/// <summary>The monster looks a humanoid enemy template comes in.</summary>
public enum EnemyLook
{
    /// <summary>Green, blob-headed.</summary>
    Green,
    /// <summary>Bone-white and skeletal.</summary>
    Bone,
    /// <summary>Purple with darker spikes.</summary>
    Purple,
    /// <summary>Pumpkin-headed (Halloween).</summary>
    Pumpkin,
    /// <summary>A pale, see-through ghost that hangs (Halloween).</summary>
    Ghost,
}

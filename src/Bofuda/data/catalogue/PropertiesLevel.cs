using Engine;

namespace Corvane.Bofuda;

/// <summary>A level's card in its catalogue: identity and icon for the shop and reward screens.</summary>
[Serializable]
public struct PropertiesLevel
{
    /// <summary>The level's identity for ownership and shop items.</summary>
    public string? id;

    /// <summary>The icon shown on shop and reward screens.</summary>
    public Sprite? icon2D;

    /// <summary>Authored data that nothing in the game reads (one rewarded advertisement unlocks a Halloween level).</summary>
    public int CountUnlockAds;
}

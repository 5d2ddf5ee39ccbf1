namespace Corvane.Bofuda;

/// <summary>How a glove is unlocked in the shop.</summary>
[Serializable]
public struct ShopProperties
{
    public TypePurchase typePurchase;

    /// <summary>Rewarded advertisements needed to unlock the glove.</summary>
    public int CountADS;
}

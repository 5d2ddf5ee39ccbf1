namespace Corvane.Bofuda;

/// <summary>How a shop item is bought.</summary>
public enum TypePurchase
{
    Coin = 0,
    Diamond = 1,
    WatchAds = 2,
    Default = 3,
}

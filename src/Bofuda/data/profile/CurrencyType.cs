namespace Zarq;

/// <summary>The currencies of the profile; each has one unsigned 64-bit balance.</summary>
public enum CurrencyType
{
    Cash = 0,
    Gem = 1,
    Ticket = 2,
    Coin = 3,
}

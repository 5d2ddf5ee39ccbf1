/*
 * Feeds the coin balance and its change event to the base label, which does the counting and
 * formatting.
 */
namespace Zarq;

/// <summary>A label showing the coin balance.</summary>
public sealed class CoinListener : CurrencyListener<UserData.OnCoinChanged>
{
    public override CurrencyType CurrencyType => CurrencyType.Coin;

    public override ulong Value => UserData.CurrentCoin;

    public override bool CanShowCounting(UserData.OnCoinChanged param) => param.showCounting;
}

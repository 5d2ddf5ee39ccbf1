/*
 * Feeds the cash balance and its change event to the base label, which does the counting and
 * formatting.
 */
namespace Zarq;

/// <summary>A label showing the cash balance.</summary>
public sealed class CashListener : CurrencyListener<UserData.OnCashChanged>
{
    public override CurrencyType CurrencyType => CurrencyType.Cash;

    public override ulong Value => UserData.CurrentCash;

    public override bool CanShowCounting(UserData.OnCashChanged param) => param.showCounting;
}

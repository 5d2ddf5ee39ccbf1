/*
 * Feeds the ticket balance and its change event to the base label, which does the counting and
 * formatting.
 */
namespace Zarq;

/// <summary>A label showing the ticket balance.</summary>
public sealed class TicketListener : CurrencyListener<UserData.OnTicketChanged>
{
    public override CurrencyType CurrencyType => CurrencyType.Ticket;

    public override ulong Value => UserData.CurrentTicket;

    public override bool CanShowCounting(UserData.OnTicketChanged param) => param.showCounting;
}

/*
 * Feeds the gem balance and its change event to the base label, which does the counting and
 * formatting.
 */
namespace Zarq;

/// <summary>A label showing the gem balance.</summary>
public sealed class GemListener : CurrencyListener<UserData.OnGemChanged>
{
    public override CurrencyType CurrencyType => CurrencyType.Gem;

    public override ulong Value => UserData.CurrentGem;

    public override bool CanShowCounting(UserData.OnGemChanged param) => param.showCounting;
}

namespace Kits.Analytics.Attribution;

/// <summary>One paid impression as the attribution kit takes it.</summary>
/// <param name="MonetizationNetwork">The network that served the impression.</param>
/// <param name="MediationNetwork">The mediation code: 1, 2 or 3.</param>
/// <param name="CurrencyIso4217Code">The currency as given (may be empty).</param>
/// <param name="EventRevenue">The revenue in that currency.</param>
public sealed record AdRevenueData(string MonetizationNetwork, int MediationNetwork, string CurrencyIso4217Code, double EventRevenue);

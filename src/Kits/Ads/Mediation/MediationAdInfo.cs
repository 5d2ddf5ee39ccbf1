namespace Kits.Ads.Mediation;

/// <summary>What the mediation kit tells about one ad: its unit, network and revenue in US dollars.</summary>
public sealed record MediationAdInfo(string AdUnitIdentifier, string NetworkName, double Revenue, string RevenuePrecision, string Placement);

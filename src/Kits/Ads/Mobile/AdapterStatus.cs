namespace Kits.Ads.Mobile;

/// <summary>The initialisation state of one mediation adapter of the mobile ads kit.</summary>
public sealed record AdapterStatus(string Name, bool Ready);

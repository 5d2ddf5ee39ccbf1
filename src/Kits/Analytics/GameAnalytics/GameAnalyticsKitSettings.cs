namespace Kits.Analytics.GameAnalytics;

/// <summary>The "gameAnalytics" section of <c>kits.json</c>.</summary>
public sealed class GameAnalyticsKitSettings : KitStartupSection
{
    public override string Name => "gameAnalytics";
}

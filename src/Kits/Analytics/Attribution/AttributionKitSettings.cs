namespace Kits.Analytics.Attribution;

/// <summary>The "attribution" section of <c>kits.json</c>.</summary>
public sealed class AttributionKitSettings : KitStartupSection
{
    public override string Name => "attribution";
}

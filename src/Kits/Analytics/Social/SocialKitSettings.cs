namespace Kits.Analytics.Social;

/// <summary>The "social" section of <c>kits.json</c>.</summary>
public sealed class SocialKitSettings : KitStartupSection
{
    public override string Name => "social";
}

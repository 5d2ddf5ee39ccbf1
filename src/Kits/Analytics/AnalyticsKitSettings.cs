using Kits.Config;

namespace Kits.Analytics;

/// <summary>The "analytics" section of <c>kits.json</c>.</summary>
public sealed class AnalyticsKitSettings : KitSection
{
    /// <summary>Wall-clock delay before the dependency check answers.</summary>
    public int DependencyCheckDelayMs = 250;

    /// <summary>What the dependency check answers.</summary>
    public DependencyCheckOutcome Dependencies = DependencyCheckOutcome.Available;

    /// <summary>The check's answer is lost: the service never tells whether it may be used.</summary>
    public bool DropStartup;

    public override string Name => "analytics";

    protected internal override void Read(KitSectionReader reader)
    {
        DependencyCheckDelayMs = reader.Int("dependencyCheckDelayMs", DependencyCheckDelayMs, 0, 600_000);
        Dependencies = reader.Choice("dependencies", Dependencies);
        DropStartup = reader.Bool("dropStartup", DropStartup);
    }
}

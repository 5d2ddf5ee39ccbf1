using Kits.Config;

namespace Kits.Analytics;

/// <summary>
/// The start-up knobs every analytics kit except the analytics service shares in <c>kits.json</c>:
/// how long its start takes, whether it ever becomes ready, and whether its start-up report is lost.
/// </summary>
public abstract class KitStartupSection : KitSection
{
    /// <summary>Wall-clock time from the start request to the kit's "initialised" report.</summary>
    public int InitDelayMs = 200;

    /// <summary>Off: the start fails, the kit reports it once and never becomes ready.</summary>
    public bool Ready = true;

    /// <summary>On: the start-up report never arrives (the kit stays starting).</summary>
    public bool DropStartup;

    protected internal override void Read(KitSectionReader reader)
    {
        InitDelayMs = reader.Int("initDelayMs", InitDelayMs, 0, 600_000);
        Ready = reader.Bool("ready", Ready);
        DropStartup = reader.Bool("dropStartup", DropStartup);
    }
}

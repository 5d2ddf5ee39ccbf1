using Kits.Config;

namespace Kits.Remote;

/// <summary>The "remoteConfig" section of <c>kits.json</c>.</summary>
public sealed class RemoteConfigKitSettings : KitSection
{
    /// <summary>Wall-clock time a fetch takes to answer.</summary>
    public int LatencyMs = 400;

    /// <summary>The server answers every fetch with an error.</summary>
    public bool Fail;

    /// <summary>The server never answers: a fetch ends as unreachable after <see cref="TimeoutMs"/>.</summary>
    public bool Unreachable;

    /// <summary>How long a fetch waits for a server that does not answer.</summary>
    public int TimeoutMs = 3000;

    public override string Name => "remoteConfig";

    protected internal override void Read(KitSectionReader reader)
    {
        LatencyMs = reader.Int("latencyMs", LatencyMs, 0, 600_000);
        Fail = reader.Bool("fail", Fail);
        Unreachable = reader.Bool("unreachable", Unreachable);
        TimeoutMs = reader.Int("timeoutMs", TimeoutMs, 0, 600_000);
    }
}

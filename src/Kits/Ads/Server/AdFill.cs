namespace Kits.Ads.Server;

/// <summary>One filled ad: what the server handed out for one load, shown at most once.</summary>
public sealed class AdFill
{
    private static long s_next;

    internal AdFill(AdKind kind, string unitId, string network, double paidUsd)
    {
        Id = Interlocked.Increment(ref s_next);
        Kind = kind;
        UnitId = unitId;
        Network = network;
        PaidUsd = paidUsd;
    }

    public long Id { get; }
    public AdKind Kind { get; }
    public string UnitId { get; }
    public string Network { get; }
    public double PaidUsd { get; }

    /// <summary>Set once the fill was presented; a fill is never shown twice.</summary>
    public bool Used { get; internal set; }

    public string Headline => "Punch Party " + Id;
    public string Body => "A desktop ad from the " + Network + " network, unit " + UnitId + ".";
}

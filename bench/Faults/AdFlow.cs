namespace Bench.Faults;

/// <summary>One ad flow the campaign asked for as a caller would, and what came back to it.</summary>
internal sealed class AdFlow
{
    public required int Id;
    public required string Kind;
    public required double StartedAt;
    /// <summary>Rewards the ad server had paid when the flow started.</summary>
    public required int RewardsAtStart;
    public int Callbacks;
    public int Successes;
    public double FinishedAt = double.NaN;
    /// <summary>A success that came while no rewarded ad had been watched to the end.</summary>
    public bool UnwatchedSuccess;
    public bool SuccessAfterClose;

    public bool Rewarded => Kind is "reward" or "reward_inter";
    public bool Finished => Callbacks > 0;
}

namespace Kits.Ads.Mediation;

/// <summary>The reward of a rewarded ad of the mediation kit.</summary>
public sealed record MediationReward(string Label, int Amount);

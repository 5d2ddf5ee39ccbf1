namespace Kits.Ads.Mobile;

/// <summary>The reward a rewarded ad pays once watched to the end.</summary>
public sealed record Reward(string Type, double Amount);

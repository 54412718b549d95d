namespace Tarnwick.Services;

/// <summary>What a watched video grants, as the network reports it; the game pays its own reward.</summary>
public readonly record struct RewardedVideoReward(string type, double amount);

namespace Brewport.Sdk.Ads;

/// <summary>What an ads notification says: which ad unit, and for failures why, for rewards what.</summary>
public readonly record struct AdInfo(string AdUnitId, AdFormat Format, string Network, string? Error = null, string? RewardLabel = null, int RewardAmount = 0, double Revenue = 0);

namespace Brewport.Engine.Content;

/// <summary>
/// The house-ads network's settings from ProjectSettings.yaml (<c>ads: { fillRate, loadSeconds }</c>):
/// the share of loads that get an ad, and how long a load takes on the game clock.
/// </summary>
public sealed record AdsSettings(float FillRate = 1f, float LoadSeconds = 1.5f)
{
    public static AdsSettings Default { get; } = new();
}

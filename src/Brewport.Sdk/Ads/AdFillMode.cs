namespace Brewport.Sdk.Ads;

/// <summary>How the house network decides whether a load gets an ad (the <c>--ads</c> option).</summary>
public enum AdFillMode
{
    /// <summary>Each load fills with the fill rate of the project settings.</summary>
    Settings = 0,

    /// <summary>Every load fills.</summary>
    Fill = 1,

    /// <summary>No load fills: the retry back-off grows to its longest wait.</summary>
    None = 2,

    /// <summary>Per ad unit, two loads fail and the third fills, and so on: the back-off grows and resets.</summary>
    Flaky = 3,
}

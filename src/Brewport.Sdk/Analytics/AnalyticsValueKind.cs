namespace Brewport.Sdk.Analytics;

/// <summary>The three value types an event parameter of the typed back-end can have.</summary>
public enum AnalyticsValueKind
{
    String = 0,
    Long = 1,
    Double = 2,
}

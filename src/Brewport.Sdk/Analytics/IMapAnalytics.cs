namespace Brewport.Sdk.Analytics;

/// <summary>
/// The second analytics back-end: events with a map from parameter names to values, held in a
/// buffer until <see cref="SendEventsBuffer"/> sends them.
/// </summary>
public interface IMapAnalytics
{
    /// <summary>Buffers one event; values are strings, 64-bit integers or doubles.</summary>
    void ReportEvent(string name, IReadOnlyDictionary<string, object> parameters);

    /// <summary>Sends every buffered event; those that could not be sent stay buffered.</summary>
    void SendEventsBuffer();
}

namespace Brewport.Sdk.Analytics;

/// <summary>
/// The first analytics back-end: events with an ordered list of typed parameters. It may be used
/// only after its start-up check has reported <see cref="DependencyStatus.Available"/>.
/// </summary>
public interface ITypedAnalytics
{
    /// <summary>
    /// Runs the start-up check off the main thread and calls <paramref name="continuation"/> with
    /// its status on the main thread.
    /// </summary>
    void CheckAndFixDependenciesAsync(Action<DependencyStatus> continuation);

    /// <summary>Records one event; throws when the back-end is not ready.</summary>
    void LogEvent(string name, AnalyticsParameter[] parameters);
}

using Brewport.Sdk.Analytics;

namespace Brewport.Game.Tests.Services;

/// <summary>A typed back-end that records what reaches it and finishes its start-up check when the test says.</summary>
public sealed class RecordingTypedAnalytics : ITypedAnalytics
{
    private readonly List<Action<DependencyStatus>> _waiting = new();

    public List<(string Name, AnalyticsParameter[] Parameters)> Events { get; } = new();

    public int Checks { get; private set; }

    public bool Throws { get; set; }

    public void CheckAndFixDependenciesAsync(Action<DependencyStatus> continuation)
    {
        Checks++;
        _waiting.Add(continuation);
    }

    public void Finish(DependencyStatus status)
    {
        foreach (var continuation in _waiting)
        {
            continuation(status);
        }

        _waiting.Clear();
    }

    public void LogEvent(string name, AnalyticsParameter[] parameters)
    {
        if (Throws)
        {
            throw new InvalidOperationException("typed back-end down");
        }

        Events.Add((name, parameters));
    }
}

/// <summary>A map back-end that records reported events and buffer sends.</summary>
public sealed class RecordingMapAnalytics : IMapAnalytics
{
    public List<(string Name, Dictionary<string, object> Parameters)> Events { get; } = new();

    /// <summary>How many events were reported before each send.</summary>
    public List<int> Sends { get; } = new();

    public bool Throws { get; set; }

    public void ReportEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        if (Throws)
        {
            throw new InvalidOperationException("map back-end down");
        }

        Events.Add((name, new Dictionary<string, object>(parameters)));
    }

    public void SendEventsBuffer() => Sends.Add(Events.Count);
}

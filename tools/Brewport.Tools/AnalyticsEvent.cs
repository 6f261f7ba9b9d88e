namespace Brewport.Tools;

/// <summary>One analytics event as either file holds it: its run, name, real time since the run's start and parameters as text.</summary>
public sealed record AnalyticsEvent(string Session, string Name, double Realtime, Dictionary<string, string> Parameters)
{
    public string? this[string parameter] => Parameters.GetValueOrDefault(parameter);
}

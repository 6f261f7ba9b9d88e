namespace Brewport.Engine.Logging;

/// <summary>Severity of a log line. Plain lines are <see cref="Info"/>.</summary>
public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
    Exception = 3,
}

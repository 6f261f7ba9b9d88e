namespace Brewport.Engine.Logging;

/// <summary>The text form of a log line shared by the console and the log file.</summary>
public static class LogFormat
{
    public static string Line(in LogEntry entry) => entry.Level switch
    {
        LogLevel.Info => entry.Message,
        LogLevel.Warning => "[warning] " + entry.Message,
        LogLevel.Error => "[error] " + entry.Message,
        _ => "[exception] " + entry.Message,
    };
}

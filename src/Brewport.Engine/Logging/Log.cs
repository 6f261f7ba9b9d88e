namespace Brewport.Engine.Logging;

/// <summary>
/// The engine's logger: four levels fanned out to every registered sink. It counts error and
/// exception lines so a headless run can exit non-zero when anything went wrong.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();
    private readonly Func<double> _realTime;

    public Log(Func<double>? realTime = null) => _realTime = realTime ?? (() => 0);

    /// <summary>Number of error and exception lines written so far.</summary>
    public int ErrorCount { get; private set; }

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(Exception exception) => Write(LogLevel.Exception, exception.ToString());

    public void Exception(string context, Exception exception) =>
        Write(LogLevel.Exception, context + ": " + exception);

    public void Write(LogLevel level, string message)
    {
        if (level >= LogLevel.Error)
        {
            ErrorCount++;
        }

        var entry = new LogEntry(level, message, _realTime());
        foreach (var sink in _sinks)
        {
            sink.Write(entry);
        }
    }
}

namespace Brewport.Engine.Logging;

/// <summary>
/// The engine's logger: four levels fanned out to every registered sink. It counts error and
/// exception lines so a headless run can exit non-zero when anything went wrong. Safe to call
/// from other threads (the save writer logs from its own); lines are written one at a time.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();
    private readonly Func<double> _realTime;
    private readonly Lock _lock = new();

    public Log(Func<double>? realTime = null) => _realTime = realTime ?? (() => 0);

    /// <summary>Number of error and exception lines written so far.</summary>
    public int ErrorCount { get; private set; }

    public void AddSink(ILogSink sink)
    {
        lock (_lock)
        {
            _sinks.Add(sink);
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_lock)
        {
            _sinks.Remove(sink);
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(Exception exception) => Write(LogLevel.Exception, exception.ToString());

    public void Exception(string context, Exception exception) =>
        Write(LogLevel.Exception, context + ": " + exception);

    public void Write(LogLevel level, string message) => Write(level, message, quietOnConsole: false);

    /// <summary>Writes a line that the log file keeps and the console does not show (see <see cref="LogEntry"/>).</summary>
    public void WriteQuietly(LogLevel level, string message) => Write(level, message, quietOnConsole: true);

    private void Write(LogLevel level, string message, bool quietOnConsole)
    {
        lock (_lock)
        {
            if (level >= LogLevel.Error)
            {
                ErrorCount++;
            }

            var entry = new LogEntry(level, message, _realTime(), quietOnConsole);
            foreach (var sink in _sinks)
            {
                sink.Write(entry);
            }
        }
    }
}

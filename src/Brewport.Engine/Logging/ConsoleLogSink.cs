namespace Brewport.Engine.Logging;

/// <summary>Writes lines to standard output; warnings and worse go to standard error. Lines quiet on the console are skipped.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.QuietOnConsole)
        {
            return;
        }

        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(LogFormat.Line(entry));
    }
}

namespace Brewport.Engine.Logging;

/// <summary>Appends lines to a log file; the file is flushed after every line so a crash loses nothing.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? _writer;

    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] Cannot open log file {path}: {e.Message}");
        }
    }

    public void Write(in LogEntry entry) => _writer?.WriteLine(LogFormat.Line(entry));

    public void Dispose() => _writer?.Dispose();
}

using System.Diagnostics;
using System.Text;
using Brewport.Engine.Storage;

namespace Brewport.Engine.Logging;

/// <summary>
/// Appends lines to a log file, flushed after every line so a crash loses nothing. The file of the
/// previous run, and the current one once it grows past <see cref="RotateBytes"/>, is kept as
/// "name.old" (one old file), so the log never grows without bound. A file that cannot be written
/// (disk full, folder gone) switches the sink off with one line on standard error; it tries again
/// after <see cref="RetrySeconds"/> and never throws. Only a regular file is appended to: a link or
/// special file in the log's place is moved aside first.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultRotateBytes = 1024 * 1024;
    public const double RetrySeconds = 30;
    public const string OldSuffix = ".old";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private readonly Func<double> _clock;
    private readonly Func<string, Stream> _open;
    private readonly TextWriter _stderr;
    private StreamWriter? _writer;
    private long _length;
    private double _retryAt;
    private bool _reported;
    private int _lost;

    /// <param name="open">Opens the file for appending; tests put a failing one in.</param>
    /// <param name="clock">Seconds, for the retry; a stopwatch by default.</param>
    public FileLogSink(string path, long rotateBytes = DefaultRotateBytes, TextWriter? stderr = null, Func<string, Stream>? open = null, Func<double>? clock = null)
    {
        Path = path;
        RotateBytes = rotateBytes;
        _stderr = stderr ?? Console.Error;
        _open = open ?? OpenFile;
        var stopwatch = Stopwatch.StartNew();
        _clock = clock ?? (() => stopwatch.Elapsed.TotalSeconds);
        Rotate();
        Open();
    }

    public string Path { get; }

    public long RotateBytes { get; }

    /// <summary>True while the sink is switched off after a failure.</summary>
    public bool IsPaused => _writer is null;

    public void Write(in LogEntry entry)
    {
        if (_writer is null && (_clock() < _retryAt || !Open()))
        {
            _lost++;
            return;
        }

        var line = LogFormat.Line(entry);
        try
        {
            if (_lost > 0)
            {
                WriteLine($"[warning] {_lost} log lines could not be written to this file");
                _lost = 0;
            }

            WriteLine(line);
            _reported = false;
            if (_length > RotateBytes)
            {
                Close();
                Rotate();
                Open();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _lost++;
            Fail(e);
        }
    }

    public void Dispose() => Close();

    private void WriteLine(string line)
    {
        _writer!.WriteLine(line);
        _length += Utf8NoBom.GetByteCount(line) + 1;
    }

    private bool Open()
    {
        try
        {
            var stream = _open(Path);
            _length = stream.CanSeek ? stream.Length : 0;
            _writer = new StreamWriter(stream, Utf8NoBom) { AutoFlush = true };
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail(e);
            return false;
        }
    }

    private static FileStream OpenFile(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        var kind = DataFiles.KindOf(path);
        if (kind is not (FileKind.Missing or FileKind.Regular) && DataFiles.MoveAside(path, out var problem) is null)
        {
            throw new IOException($"it is a {DataFiles.Describe(kind)} and could not be moved aside ({problem})");
        }

        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    private void Fail(Exception e)
    {
        Close();
        _retryAt = _clock() + RetrySeconds;
        if (!_reported)
        {
            _reported = true;
            _stderr.WriteLine($"[warning] Cannot write the log file {Path} ({e.Message}); file logging is paused and tried again in {RetrySeconds:0} s");
        }
    }

    private void Rotate()
    {
        try
        {
            if (DataFiles.KindOf(Path) == FileKind.Regular)
            {
                File.Move(Path, Path + OldSuffix, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // The old lines stay in the file; appending goes on.
        }
    }

    private void Close()
    {
        var writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Buffered bytes of a failed write; they are counted as lost already.
        }
    }
}

using System.Diagnostics;
using Brewport.Engine.Logging;

namespace Brewport.Engine.Storage;

/// <summary>
/// Takes save rounds from the frame and writes them with <see cref="SaveRounds"/>, on a thread of
/// its own (or at once, for tests on the manual clock). Rounds handed over before one is written
/// merge: the newest text of each file wins. A round that fails (disk full, read-only folder)
/// stays pending and is tried again after a back-off that doubles up to half a minute, so a full
/// disk neither stops the game nor floods the log; the files keep the last committed round.
/// </summary>
public sealed class SaveWriter : IDisposable
{
    private const double FirstBackOffSeconds = 1;
    private const double LastBackOffSeconds = 30;

    private readonly object _lock = new();
    private readonly Log _log;
    private readonly string _folder;
    private readonly Func<double> _clock;
    private readonly Thread? _thread;
    private Dictionary<string, string> _pending = new(StringComparer.Ordinal);
    private Dictionary<string, string> _spare = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, string>> _round = new();
    private bool _busy;
    private bool _stopping;
    private double _retryAt;
    private int _failures;
    private long _attempts;
    private long _lastFailedAttempt = -1;

    public SaveWriter(string folder, Log log, bool background, IFileLayer? files = null, Func<double>? clock = null)
    {
        _log = log;
        _folder = folder;
        Rounds = new SaveRounds(folder, log, files);
        var stopwatch = Stopwatch.StartNew();
        _clock = clock ?? (() => stopwatch.Elapsed.TotalSeconds);
        if (background)
        {
            _thread = new Thread(Run) { IsBackground = true, Name = "Save writer" };
            _thread.Start();
        }
    }

    public SaveRounds Rounds { get; }

    public bool IsBackground => _thread is not null;

    /// <summary>Files handed over and not yet written (also while waiting to retry after a failure).</summary>
    public bool HasPending
    {
        get
        {
            lock (_lock)
            {
                return _busy || _pending.Count > 0;
            }
        }
    }

    /// <summary>Time spent writing the last round, for the benchmark.</summary>
    public TimeSpan LastRoundTime { get; private set; }

    /// <summary>Hands a round over; the list can be reused once this returns.</summary>
    public void Submit(IReadOnlyList<KeyValuePair<string, string>> files)
    {
        if (files.Count == 0)
        {
            return;
        }

        lock (_lock)
        {
            foreach (var (name, text) in files)
            {
                _pending[name] = text;
            }

            Monitor.PulseAll(_lock);
        }

        if (_thread is null && _clock() >= _retryAt)
        {
            WriteOnce();
        }
    }

    /// <summary>Hands a round over and waits for it as <see cref="Flush"/> does (a failed round gets one try, not two).</summary>
    public bool SubmitAndFlush(IReadOnlyList<KeyValuePair<string, string>> files)
    {
        if (_thread is not null)
        {
            Submit(files);
            return Flush();
        }

        lock (_lock)
        {
            foreach (var (name, text) in files)
            {
                _pending[name] = text;
            }
        }

        return Flush();
    }

    /// <summary>Without a thread: retries a failed round once its back-off has passed. Call once a frame.</summary>
    public void Pump()
    {
        if (_thread is null && _clock() >= _retryAt && HasPending)
        {
            WriteOnce();
        }
    }

    /// <summary>
    /// Waits until everything handed over is written, trying a failed round once more at once (the
    /// quit paths and scene changes call this). False when a write still failed.
    /// </summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        if (_thread is null)
        {
            if (HasPending)
            {
                WriteOnce();
            }

            return !HasPending;
        }

        var deadline = Stopwatch.StartNew();
        var limit = timeout ?? TimeSpan.FromSeconds(10);
        lock (_lock)
        {
            var startedWith = _attempts;
            _retryAt = 0;
            Monitor.PulseAll(_lock);
            while (_busy || _pending.Count > 0)
            {
                if (_lastFailedAttempt > startedWith || deadline.Elapsed >= limit)
                {
                    return false;
                }

                Monitor.Wait(_lock, limit - deadline.Elapsed);
            }

            return true;
        }
    }

    public void Dispose()
    {
        Flush();
        lock (_lock)
        {
            _stopping = true;
            Monitor.PulseAll(_lock);
        }

        _thread?.Join(TimeSpan.FromSeconds(10));
    }

    private void Run()
    {
        while (true)
        {
            lock (_lock)
            {
                while (!_stopping && (_pending.Count == 0 || _clock() < _retryAt))
                {
                    var wait = _pending.Count == 0 ? Timeout.InfiniteTimeSpan : TimeSpan.FromSeconds(Math.Max(0.001, _retryAt - _clock()));
                    Monitor.Wait(_lock, wait);
                }

                if (_stopping)
                {
                    return;
                }
            }

            WriteOnce();
        }
    }

    private void WriteOnce()
    {
        Dictionary<string, string> taken;
        lock (_lock)
        {
            if (_busy || _pending.Count == 0)
            {
                return;
            }

            _busy = true;
            taken = _pending;
            _pending = _spare;
            _spare = taken;
            _attempts++;
        }

        _round.Clear();
        _round.AddRange(taken);
        var started = Stopwatch.GetTimestamp();
        Exception? failure = null;
        double backOff = 0;
        try
        {
            Rounds.Write(_round);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e;
        }

        LastRoundTime = Stopwatch.GetElapsedTime(started);
        if (failure is not null)
        {
            // Logged before the failure is published, so whoever waited for this round finds the line.
            backOff = Math.Min(LastBackOffSeconds, FirstBackOffSeconds * Math.Pow(2, _failures));
            _log.Error($"Failed to write to {string.Join(", ", _round.Select(p => Path.Combine(_folder, p.Key)))} with exception {failure.Message}; the files keep the last saved round and the save is tried again in {backOff:0} s");
        }

        lock (_lock)
        {
            if (failure is null)
            {
                _failures = 0;
                _retryAt = 0;
            }
            else
            {
                // Newer texts handed over meanwhile win; the failed ones fill in the rest.
                foreach (var (name, text) in taken)
                {
                    _pending.TryAdd(name, text);
                }

                _failures++;
                _lastFailedAttempt = _attempts;
                _retryAt = _clock() + backOff;
            }

            taken.Clear();
            _busy = false;
            Monitor.PulseAll(_lock);
        }

    }
}

namespace Brewport.Engine.Storage;

/// <summary>
/// Writes the preferences file on a thread of its own, so that the frame that flushes the store
/// neither waits for the disk nor allocates for it (a thread-pool item would, now and then, for
/// the pool's queue). Contents handed over while a write is running replace each other: only the
/// newest is written next. The outcome is picked up by the store on its own thread, where the
/// back-off and the error line live.
/// </summary>
internal sealed class PreferencesWriter : IDisposable
{
    private readonly object _lock = new();
    private readonly string _path;
    private byte[] _pending = new byte[1024];
    private byte[] _writing = new byte[1024];
    private int _pendingLength;
    private bool _hasPending;
    private bool _busy;
    private bool _stopping;
    private string? _failure;
    private volatile bool _hasOutcome;
    private Thread? _thread;

    public PreferencesWriter(string path) => _path = path;

    /// <summary>Copies <paramref name="contents"/> and has them written; the caller's buffer can be reused at once.</summary>
    public void Submit(ReadOnlySpan<byte> contents)
    {
        lock (_lock)
        {
            if (_pending.Length < contents.Length)
            {
                // Both halves grow together, so the swap after the next write allocates nothing.
                _pending = new byte[contents.Length * 2];
                _writing = new byte[contents.Length * 2];
            }

            contents.CopyTo(_pending);
            _pendingLength = contents.Length;
            _hasPending = true;
            _busy = true;
            if (_thread is null)
            {
                // Made on the first write: a run that never changes a preference has no thread for it.
                _thread = new Thread(Run) { IsBackground = true, Name = "Preferences writer" };
                _thread.Start();
            }
            else
            {
                Monitor.PulseAll(_lock);
            }
        }
    }

    /// <summary>
    /// True when a write finished since the last call, with <paramref name="failure"/> the
    /// message of the newest one's exception, or null when it succeeded.
    /// </summary>
    public bool TryTakeOutcome(out string? failure)
    {
        failure = null;
        if (!_hasOutcome)
        {
            return false;
        }

        lock (_lock)
        {
            failure = _failure;
            _failure = null;
            _hasOutcome = false;
            return true;
        }
    }

    /// <summary>Blocks until everything handed over has been written (or has failed).</summary>
    public void WaitIdle()
    {
        lock (_lock)
        {
            while (_busy)
            {
                Monitor.Wait(_lock);
            }
        }
    }

    /// <summary>Writes what is still pending, then ends the thread.</summary>
    public void Dispose()
    {
        Thread? thread;
        lock (_lock)
        {
            _stopping = true;
            thread = _thread;
            Monitor.PulseAll(_lock);
        }

        thread?.Join();
    }

    private void Run()
    {
        while (true)
        {
            byte[] buffer;
            int length;
            lock (_lock)
            {
                while (!_hasPending)
                {
                    _busy = false;
                    Monitor.PulseAll(_lock);
                    if (_stopping)
                    {
                        return;
                    }

                    Monitor.Wait(_lock);
                }

                (_pending, _writing) = (_writing, _pending);
                buffer = _writing;
                length = _pendingLength;
                _hasPending = false;
            }

            string? failure = null;
            try
            {
                AtomicFile.WriteAllBytes(_path, buffer.AsSpan(0, length));
            }
            catch (Exception e) when (Preferences.IsWriteFailure(e))
            {
                failure = e.Message;
            }

            lock (_lock)
            {
                _failure = failure;
                _hasOutcome = true;
            }
        }
    }
}

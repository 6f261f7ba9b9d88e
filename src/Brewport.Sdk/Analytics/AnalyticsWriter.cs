using Brewport.Engine;
using Brewport.Engine.Logging;

namespace Brewport.Sdk.Analytics;

/// <summary>
/// Runs an analytics back-end's disk work (database inserts, file appends) on a thread of its own,
/// one item after another in the order handed over, so that the frame reporting an event waits for
/// no disk. Inline, for tests and tools, each item runs inside <see cref="Post"/>. An exception an
/// item lets out is logged as an exception line on the main thread, as it would have been there.
/// </summary>
public sealed class AnalyticsWriter : IDisposable
{
    private readonly object _lock = new();
    private readonly Queue<Action> _queue = new();
    private readonly World _world;
    private readonly string _name;
    private Thread? _thread;
    private bool _busy;
    private bool _stopping;

    public AnalyticsWriter(World world, bool background, string name)
    {
        _world = world;
        Background = background;
        _name = name;
    }

    /// <summary>Whether items run on the writer thread; false runs them at once on the caller's.</summary>
    public bool Background { get; }

    /// <summary>Has <paramref name="work"/> done after everything handed over before it.</summary>
    public void Post(Action work)
    {
        if (!Background)
        {
            work();
            return;
        }

        Thread? draining;
        lock (_lock)
        {
            if (!_stopping)
            {
                _queue.Enqueue(work);
                _busy = true;
                if (_thread is null)
                {
                    // Made on the first item: a run that reports nothing has no thread for it.
                    _thread = new Thread(Loop) { IsBackground = true, Name = _name };
                    _thread.Start();
                }
                else
                {
                    Monitor.PulseAll(_lock);
                }

                return;
            }

            draining = _thread;
        }

        // Past the quit flush nothing would write it any more: it runs here, after what was queued.
        draining?.Join();
        Run(work);
    }

    /// <summary>Blocks until everything handed over has run.</summary>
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

    /// <summary>Writes a log line from a work item: at once on the main thread, otherwise at its next frame.</summary>
    public void OnMainThread(Action<Log> write)
    {
        if (_world.MainThread.IsMainThread)
        {
            write(_world.Log);
        }
        else
        {
            _world.MainThread.Post(() => write(_world.Log));
        }
    }

    /// <summary>Runs what is still queued, then ends the thread.</summary>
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

    private void Loop()
    {
        while (true)
        {
            Action work;
            lock (_lock)
            {
                while (_queue.Count == 0)
                {
                    _busy = false;
                    Monitor.PulseAll(_lock);
                    if (_stopping)
                    {
                        return;
                    }

                    Monitor.Wait(_lock);
                }

                work = _queue.Dequeue();
            }

            Run(work);
        }
    }

    private void Run(Action work)
    {
        try
        {
            work();
        }
#pragma warning disable CA1031 // The thread must outlive a failed item; the failure is logged where the frame logs.
        catch (Exception e)
        {
            OnMainThread(log => log.Exception(e));
        }
#pragma warning restore CA1031
    }
}

using System.Collections.Concurrent;
using Brewport.Engine.Logging;

namespace Brewport.Engine.Threading;

/// <summary>
/// Work handed back to the main thread from anywhere else (an SDK's worker, a file check). The
/// frame drains it once, right after input, so what was posted runs as ordinary main-thread code
/// with the frame's clocks. Only the work posted before the drain began runs in that frame: work
/// posted by a drained action waits for the next one, so a chain of posts cannot stall a frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();
    private readonly Log _log;
    private int _mainThreadId;

    internal MainThreadQueue(Log log)
    {
        _log = log;
        _mainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>Actions waiting for the next drain.</summary>
    public int Count => _pending.Count;

    /// <summary>Whether the caller runs on the thread that steps the world.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Makes the calling thread the one <see cref="IsMainThread"/> answers true on.</summary>
    internal void AdoptCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Queues <paramref name="action"/> for the next frame; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Enqueue(action);
    }

    /// <summary>Runs the actions queued so far, in order; an exception is logged and the rest still run.</summary>
    internal void Drain()
    {
        AdoptCurrentThread();
        for (var n = _pending.Count; n > 0 && _pending.TryDequeue(out var action); n--)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                _log.Exception(e);
            }
        }
    }
}

using Brewport.Engine.Logging;

namespace Brewport.Engine.Events;

/// <summary>
/// Shared machinery of the engine's events: an ordered listener list that an invoke walks as it
/// stood when the invoke began (listeners added during an invoke are called from the next one,
/// removed ones still hear this one). The list is changed in place, so components that subscribe
/// when enabled and unsubscribe when disabled allocate nothing once it has grown; only a change
/// made while an invoke runs copies it, leaving the running invoke its own. Invoking allocates
/// nothing. A listener that throws is logged and the rest still run.
/// </summary>
public abstract class GameEventBase<TDelegate> where TDelegate : Delegate
{
    private static readonly TDelegate[] Empty = [];
    private TDelegate[] _listeners = Empty;
    private int _count;
    private int _invoking;
    private List<PersistentCall>? _persistentCalls;

    public int ListenerCount => _count;

    /// <summary>The authored listeners, in the order they were bound.</summary>
    public IReadOnlyList<PersistentCall> PersistentCalls => (IReadOnlyList<PersistentCall>?)_persistentCalls ?? [];

    public void AddListener(TDelegate listener)
    {
        if (_invoking > 0 || _count == _listeners.Length)
        {
            var next = new TDelegate[Math.Max(4, _count == _listeners.Length ? _count * 2 : _listeners.Length)];
            Array.Copy(_listeners, next, _count);
            _listeners = next;
        }

        _listeners[_count++] = listener;
    }

    /// <summary>Removes the first listener equal to <paramref name="listener"/> (same target and method).</summary>
    public void RemoveListener(TDelegate listener)
    {
        var index = Array.IndexOf(_listeners, listener, 0, _count);
        if (index < 0)
        {
            return;
        }

        if (_invoking > 0)
        {
            var next = new TDelegate[_listeners.Length];
            Array.Copy(_listeners, next, _count);
            _listeners = next;
        }

        _count--;
        Array.Copy(_listeners, index + 1, _listeners, index, _count - index);
        _listeners[_count] = null!;
    }

    public void RemoveAllListeners()
    {
        if (_invoking > 0)
        {
            _listeners = Empty;
        }
        else
        {
            Array.Clear(_listeners, 0, _count);
        }

        _count = 0;
        _persistentCalls?.Clear();
    }

    /// <summary>Adds an authored listener: it joins the same ordered list as code listeners.</summary>
    public void AddPersistentListener(PersistentCall call, TDelegate listener)
    {
        (_persistentCalls ??= new List<PersistentCall>()).Add(call);
        AddListener(listener);
    }

    /// <summary>
    /// Starts an invoke: the listeners as they stand now, and how many. Pair with
    /// <see cref="EndInvoke"/> in a finally block; changes made meanwhile go to a copy.
    /// </summary>
    protected TDelegate[] BeginInvoke(out int count)
    {
        _invoking++;
        count = _count;
        return _listeners;
    }

    protected void EndInvoke() => _invoking--;

    protected static void Report(Exception exception, TDelegate listener)
    {
        var log = World.Current?.Log;
        var name = listener.Method.DeclaringType?.Name + "." + listener.Method.Name;
        if (log is null)
        {
            Console.Error.WriteLine($"[exception] Listener {name}: {exception}");
            return;
        }

        log.Write(LogLevel.Exception, $"Listener {name}: {exception}");
    }
}

using Brewport.Engine.Logging;

namespace Brewport.Engine.Events;

/// <summary>
/// Shared machinery of the engine's events: an ordered listener list, copied on write so an
/// invoke walks a fixed snapshot (listeners added during an invoke are called from the next one)
/// and invoking allocates nothing. A listener that throws is logged and the rest still run.
/// </summary>
public abstract class GameEventBase<TDelegate> where TDelegate : Delegate
{
    private static readonly TDelegate[] Empty = [];
    private TDelegate[] _listeners = Empty;
    private List<PersistentCall>? _persistentCalls;

    public int ListenerCount => _listeners.Length;

    /// <summary>The authored listeners, in the order they were bound.</summary>
    public IReadOnlyList<PersistentCall> PersistentCalls => (IReadOnlyList<PersistentCall>?)_persistentCalls ?? [];

    public void AddListener(TDelegate listener)
    {
        var next = new TDelegate[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the first listener equal to <paramref name="listener"/> (same target and method).</summary>
    public void RemoveListener(TDelegate listener)
    {
        var index = Array.IndexOf(_listeners, listener);
        if (index < 0)
        {
            return;
        }

        var next = new TDelegate[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, index);
        Array.Copy(_listeners, index + 1, next, index, _listeners.Length - index - 1);
        _listeners = next;
    }

    public void RemoveAllListeners()
    {
        _listeners = Empty;
        _persistentCalls?.Clear();
    }

    /// <summary>Adds an authored listener: it joins the same ordered list as code listeners.</summary>
    public void AddPersistentListener(PersistentCall call, TDelegate listener)
    {
        (_persistentCalls ??= new List<PersistentCall>()).Add(call);
        AddListener(listener);
    }

    protected TDelegate[] Snapshot => _listeners;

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

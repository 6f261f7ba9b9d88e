/*
 * Bridges code that knows an event only as an object and a Type to the strongly typed GameEvent
 * calls. For picks one stateless accessor per event type and keeps it in a shared cache; callers
 * then pass the event itself to each operation. EventListReader clears an event first and then
 * adds its listeners through here, while EventBinding uses Argument to choose a method and
 * FromAction to fit it to the event.
 */
using Brewport.Engine.Events;

namespace Brewport.Engine.Content;

/// <summary>
/// Typed operations on one event type (GameEvent or GameEvent&lt;T&gt;), so the loader and the
/// cloner can read and add authored listeners without knowing T at compile time.
/// </summary>
internal abstract class EventAccess
{
    private static readonly Dictionary<Type, EventAccess> Cache = new();

    /// <summary>The event's argument type; null for GameEvent.</summary>
    public abstract Type? Argument { get; }

    public abstract object Create();

    public abstract IReadOnlyList<PersistentCall> PersistentCalls(object gameEvent);

    /// <summary>
    /// The listener must cast to Action for GameEvent or Action&lt;T&gt; for GameEvent&lt;T&gt;,
    /// otherwise the cast throws; FromAction returns a delegate that fits.
    /// </summary>
    public abstract void AddPersistent(object gameEvent, PersistentCall call, Delegate listener);

    public abstract void Clear(object gameEvent);

    /// <summary>Wraps an argument-less action into a listener of this event (the argument is dropped).</summary>
    public abstract Delegate FromAction(Action action);

    public static EventAccess For(Type eventType)
    {
        // Lookup and creation share one lock, so concurrent callers get the same accessor for a
        // type.
        lock (Cache)
        {
            if (!Cache.TryGetValue(eventType, out var access))
            {
                // Anything but GameEvent must be a closed generic type: GameEvent<int> yields
                // TypedAccess<int>, while a type without generic arguments fails on index 0 and
                // caches nothing.
                access = eventType == typeof(GameEvent)
                    ? new PlainAccess()
                    : (EventAccess)Activator.CreateInstance(typeof(TypedAccess<>).MakeGenericType(eventType.GetGenericArguments()[0]))!;
                Cache[eventType] = access;
            }

            return access;
        }
    }

    private sealed class PlainAccess : EventAccess
    {
        public override Type? Argument => null;

        public override object Create() => new GameEvent();

        public override IReadOnlyList<PersistentCall> PersistentCalls(object gameEvent) => ((GameEvent)gameEvent).PersistentCalls;

        public override void AddPersistent(object gameEvent, PersistentCall call, Delegate listener) =>
            ((GameEvent)gameEvent).AddPersistentListener(call, (Action)listener);

        public override void Clear(object gameEvent) => ((GameEvent)gameEvent).RemoveAllListeners();

        public override Delegate FromAction(Action action) => action;
    }

    private sealed class TypedAccess<T> : EventAccess
    {
        public override Type? Argument => typeof(T);

        public override object Create() => new GameEvent<T>();

        public override IReadOnlyList<PersistentCall> PersistentCalls(object gameEvent) => ((GameEvent<T>)gameEvent).PersistentCalls;

        public override void AddPersistent(object gameEvent, PersistentCall call, Delegate listener) =>
            ((GameEvent<T>)gameEvent).AddPersistentListener(call, (Action<T>)listener);

        public override void Clear(object gameEvent) => ((GameEvent<T>)gameEvent).RemoveAllListeners();

        /// <summary>
        /// With T as int, raising the event with 5 runs the action and ignores the 5.
        /// </summary>
        public override Delegate FromAction(Action action) => new Action<T>(_ => action());
    }
}

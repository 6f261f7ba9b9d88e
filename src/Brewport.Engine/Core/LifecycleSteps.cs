/*
 * Reflection finds once per component type which lifecycle methods it overrides, and the result is
 * kept for the life of the process. The lifecycle code asks for it by runtime type, then uses the
 * flags to skip empty calls and to keep types without Update or LateUpdate out of the per-frame
 * lists.
 */
using System.Reflection;

namespace Brewport.Engine.Core;

/// <summary>Which lifecycle methods a component type overrides, and its execution order; cached per type.</summary>
internal sealed class LifecycleSteps
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, LifecycleSteps> Cache = new();

    private LifecycleSteps(Type type)
    {
        // A subclass without its own attribute takes the order of its nearest attributed base
        // class.
        ExecutionOrder = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        Awake = Overrides(type, nameof(Component.Awake));
        OnEnable = Overrides(type, nameof(Component.OnEnable));
        Start = Overrides(type, nameof(Component.Start));
        Update = Overrides(type, nameof(Component.Update));
        LateUpdate = Overrides(type, nameof(Component.LateUpdate));
        OnDisable = Overrides(type, nameof(Component.OnDisable));
        OnDestroy = Overrides(type, nameof(Component.OnDestroy));
        OnApplicationPause = Overrides(type, nameof(Component.OnApplicationPause));
        OnApplicationQuit = Overrides(type, nameof(Component.OnApplicationQuit));
    }

    public int ExecutionOrder { get; }

    public bool Awake { get; }

    public bool OnEnable { get; }

    public bool Start { get; }

    public bool Update { get; }

    public bool LateUpdate { get; }

    public bool OnDisable { get; }

    public bool OnDestroy { get; }

    public bool OnApplicationPause { get; }

    public bool OnApplicationQuit { get; }

    public static LifecycleSteps For(Type type) => Cache.GetOrAdd(type, static t => new LifecycleSteps(t));

    private static bool Overrides(Type type, string method)
    {
        // Stops before Component, whose own declarations would make every flag true. If A
        // overrides Update and B derives from A without overriding it, B finds nothing on itself,
        // then matches on A.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var declared = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (declared is not null)
            {
                return true;
            }
        }

        return false;
    }
}

/*
 * Turns a clip's named events into method calls on the components beside the owner. ClipPlayhead
 * calls Fire synchronously while it advances; the first firing goes through Resolve, which asks
 * Bind for at most one delegate per component, and the result is cached for that event. Because
 * receivers run inside the advance, they may stop or restart the player that fired them.
 */
using System.Reflection;
using Brewport.Engine.Core;

namespace Brewport.Engine.Animation;

/// <summary>
/// Calls animation events on the components of the animated object. Receivers are looked up by
/// reflection the first time an event fires and kept as bound delegates, so later firings cost a
/// dictionary look-up and the calls. An event nobody receives is reported once.
/// </summary>
internal sealed class ClipEventDispatcher(Component owner)
{
    private readonly Dictionary<AnimationEvent, Action[]> _receivers = new();

    public void Fire(AnimationClip clip, AnimationEvent animationEvent)
    {
        if (!_receivers.TryGetValue(animationEvent, out var receivers))
        {
            receivers = Resolve(animationEvent);
            // Empty results are cached too, which keeps the warning below to one per event.
            // Components added after this point are not picked up for the event.
            _receivers[animationEvent] = receivers;
            if (receivers.Length == 0)
            {
                owner.World.Log.Warning(
                    $"Animation event '{animationEvent.Function}' of clip '{clip.Name}' has no receiver on {owner.Transform.HierarchyPath}.");
            }
        }

        foreach (var receiver in receivers)
        {
            // The guard sits inside the loop so that a throwing receiver does not keep the rest
            // from running.
            try
            {
                receiver();
            }
            catch (Exception e)
            {
                owner.World.Lifecycle.Report(owner, "animation event " + animationEvent.Function, e);
            }
        }
    }

    private Action[] Resolve(AnimationEvent animationEvent)
    {
        var result = new List<Action>();
        // Receivers run in component order, and only this object is searched, not its children.
        foreach (var component in owner.GameObject.Components)
        {
            if (Bind(component, animationEvent) is { } action)
            {
                result.Add(action);
            }
        }

        return result.ToArray();
    }

    private static Action? Bind(Component component, AnimationEvent e)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? withoutArgument = null;
        foreach (var method in component.GetType().GetMethods(flags))
        {
            // The delegates used here return void and need closed methods, so other methods of the
            // same name are passed over.
            if (method.Name != e.Function || method.ReturnType != typeof(void) || method.IsGenericMethodDefinition)
            {
                continue;
            }

            var parameters = method.GetParameters();
            if (parameters.Length == 0)
            {
                // Kept only as a fallback: the search goes on, and a supported one-argument
                // overload found later wins.
                withoutArgument ??= method;
                continue;
            }

            if (parameters.Length != 1)
            {
                continue;
            }

            var type = parameters[0].ParameterType;
            if (type == typeof(string))
            {
                var call = method.CreateDelegate<Action<string>>(component);
                return () => call(e.StringParameter);
            }

            if (type == typeof(float))
            {
                var call = method.CreateDelegate<Action<float>>(component);
                return () => call(e.FloatParameter);
            }

            if (type == typeof(int))
            {
                var call = method.CreateDelegate<Action<int>>(component);
                return () => call(e.IntParameter);
            }

            if (type == typeof(bool))
            {
                var call = method.CreateDelegate<Action<bool>>(component);
                // Bool receivers share the int field: 0 gives false, any other value such as 2
                // gives true.
                return () => call(e.IntParameter != 0);
            }

            if (type == typeof(AnimationEvent))
            {
                var call = method.CreateDelegate<Action<AnimationEvent>>(component);
                return () => call(e);
            }
        }

        // Null when nothing matched, which makes Resolve skip the component.
        return withoutArgument?.CreateDelegate<Action>(component);
    }
}

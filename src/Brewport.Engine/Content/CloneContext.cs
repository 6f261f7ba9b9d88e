using System.Collections;
using Brewport.Engine.Core;
using Brewport.Engine.Events;

namespace Brewport.Engine.Content;

/// <summary>
/// One clone of an object tree: new objects and components, authored fields copied deep (lists
/// and plain records are new instances, so a clone never shares mutable data with its source),
/// references into the source tree remapped to the clone, anything outside it (assets, other
/// templates, scene objects) shared. Authored listeners are rebound to the cloned targets; code
/// listeners are not copied. The clone is built detached: no scene, so no callbacks run.
/// </summary>
internal sealed class CloneContext
{
    private readonly List<(Component Source, Component Clone)> _components = new();

    /// <summary>Source object, transform or component → its clone.</summary>
    public Dictionary<object, object> Map { get; private set; } = new(ReferenceEqualityComparer.Instance);

    public GameObject Clone(GameObject source, World world)
    {
        // Sized up front: growing the map rehashes it several times for an ordinary template.
        var parts = 0;
        source.VisitSubtree(o => parts += 2 + o.Components.Count);
        Map = new Dictionary<object, object>(parts, ReferenceEqualityComparer.Instance);
        var root = CreateObjects(source, null, world);
        foreach (var (from, to) in _components)
        {
            CopyFields(from, to);
        }

        return root;
    }

    /// <summary>A copy of <paramref name="value"/> for the clone; shares what may be shared.</summary>
    public object? Copy(object? value, ValueShape shape)
    {
        if (value is null || shape.CopiesByValue)
        {
            return value;
        }

        switch (shape.Kind)
        {
            case ValueKind.GameObject or ValueKind.Transform or ValueKind.Component:
                return Map.GetValueOrDefault(value, value);
            case ValueKind.Nullable:
                return Copy(value, shape.Element!);
            case ValueKind.List:
                var sourceList = (IList)value;
                var list = (IList)shape.CreateInstance();
                foreach (var item in sourceList)
                {
                    list.Add(Copy(item, shape.Element!));
                }

                return list;
            case ValueKind.Array:
                var sourceArray = (Array)value;
                if (shape.Element!.CopiesByValue)
                {
                    return sourceArray.Clone();
                }

                var array = Array.CreateInstance(shape.Element.Type, sourceArray.Length);
                for (var i = 0; i < sourceArray.Length; i++)
                {
                    array.SetValue(Copy(sourceArray.GetValue(i), shape.Element), i);
                }

                return array;
            case ValueKind.Plain:
                var record = shape.CreateInstance();
                CopyFields(value, record);
                return record;
            default:
                return value;
        }
    }

    private GameObject CreateObjects(GameObject source, Transform? parent, World world)
    {
        var clone = new GameObject(source.Name, null, world) { Tag = source.Tag, Layer = source.Layer };
        var transform = clone.Transform;
        if (parent is not null)
        {
            transform.SetParent(parent, worldPositionStays: false);
        }

        transform.LocalPosition = source.Transform.LocalPosition;
        transform.LocalRotation = source.Transform.LocalRotation;
        transform.LocalScale = source.Transform.LocalScale;
        clone.InitialiseActive(source.ActiveSelf);
        Map[source] = clone;
        Map[source.Transform] = transform;
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            var copy = (Component)CloneRecipe.For(component.GetType()).Create();
            clone.AddComponent(copy);
            if (!component.Enabled)
            {
                copy.Enabled = false;
            }

            Map[component] = copy;
            _components.Add((component, copy));
        }

        foreach (var child in source.Transform.Children)
        {
            if (!child.GameObject.IsDestroyed)
            {
                CreateObjects(child.GameObject, transform, world);
            }
        }

        return clone;
    }

    private void CopyFields(object source, object target)
    {
        var type = source.GetType();
        if (type.IsValueType)
        {
            // A boxed record: set its fields through reflection, which writes into the box.
            foreach (var field in AuthoredFields.For(type).All)
            {
                CopyField(source, target, field);
            }

            return;
        }

        var recipe = CloneRecipe.For(type);
        recipe.CopyValues(source, target);
        foreach (var field in recipe.Deep)
        {
            CopyField(source, target, field);
        }
    }

    private void CopyField(object source, object target, AuthoredField field)
    {
        var value = field.Get(source);
        if (field.Shape.Kind == ValueKind.Event)
        {
            CopyListeners(value, target, field);
        }
        else
        {
            field.Set(target, Copy(value, field.Shape));
        }
    }

    private void CopyListeners(object? sourceEvent, object target, AuthoredField field)
    {
        var access = field.Shape.EventAccess;
        var calls = sourceEvent is null ? [] : access.PersistentCalls(sourceEvent);
        var targetEvent = field.Get(target);
        if (calls.Count == 0)
        {
            return;
        }

        if (targetEvent is null)
        {
            targetEvent = access.Create();
            field.Set(target, targetEvent);
        }

        foreach (var call in calls)
        {
            var listenerTarget = call.Target is null ? null : Map.GetValueOrDefault(call.Target, call.Target);
            if (listenerTarget is null)
            {
                continue;
            }

            var argument = call.Argument is EngineObject or Transform ? Map.GetValueOrDefault(call.Argument, call.Argument) : call.Argument;
            // Listeners the loader bound know their binding; a clone's own listeners (cloning a live
            // clone) are resolved again from the cache, a constant counting as given when not null.
            var binding = EventBinding.Of(call)
                          ?? EventBinding.Resolve(listenerTarget.GetType(), call.Method, access, call.Argument is not null, out var error)
                          ?? throw new InvalidOperationException($"Cannot rebind listener {call.ComponentType}.{call.Method}: {error}");
            var rebound = call with { Target = listenerTarget, Argument = argument };
            access.AddPersistent(targetEvent, rebound, binding.Create(listenerTarget, argument));
        }
    }
}

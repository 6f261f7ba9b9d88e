/*
 * Walks two values in parallel, guided by one ValueShape, and stops at the first difference. Same
 * picks the comparison by kind and calls itself for nullables and collection items; it hands plain
 * records to SameFields, which returns to Same for each field, and events to SameListeners. The
 * reference map travels unchanged through the whole recursion and is applied to the left side
 * alone, so swapping the arguments changes the outcome.
 */
using System.Collections;
using Brewport.Engine.Core;

namespace Brewport.Engine.Content;

/// <summary>
/// Deep equality of authored values, used by the writer to leave out what matches a default or
/// a template. <c>toOther</c> maps a reference on the left side to its counterpart on the right
/// (a clone's part to the template part it came from).
/// </summary>
internal static class ValueComparer
{
    public static bool Same(object? left, object? right, ValueShape shape, Func<object, object>? toOther)
    {
        // Null matches only null, so a null list differs from an empty one.
        if (left is null || right is null)
        {
            return left is null && right is null;
        }

        switch (shape.Kind)
        {
            case ValueKind.GameObject or ValueKind.Transform or ValueKind.Component:
                // With no map, or no counterpart in it, the left reference stands for itself.
                return ReferenceEquals(toOther?.Invoke(left) ?? left, right);
            case ValueKind.Asset:
                return ReferenceEquals(left, right);
            case ValueKind.Nullable:
                // A boxed nullable holds the bare underlying value, so the element shape fits it
                // directly.
                return Same(left, right, shape.Element!, toOther);
            case ValueKind.List or ValueKind.Array:
                var a = (IList)left;
                var b = (IList)right;
                if (a.Count != b.Count)
                {
                    return false;
                }

                for (var i = 0; i < a.Count; i++)
                {
                    if (!Same(a[i], b[i], shape.Element!, toOther))
                    {
                        return false;
                    }
                }

                return true;
            case ValueKind.Plain:
                return SameFields(left, right, shape.Fields, toOther);
            case ValueKind.Event:
                return SameListeners(left, right, shape.EventAccess, toOther);
            default:
                // Boxed Equals wants the same runtime type; for floats it treats NaN as equal to
                // NaN.
                return left.Equals(right);
        }
    }

    public static bool SameFields(object left, object right, AuthoredFields fields, Func<object, object>? toOther)
    {
        foreach (var field in fields.All)
        {
            if (!Same(field.Get(left), field.Get(right), field.Shape, toOther))
            {
                return false;
            }
        }

        return true;
    }

    private static bool SameListeners(object left, object right, EventAccess access, Func<object, object>? toOther)
    {
        var a = access.PersistentCalls(left);
        var b = access.PersistentCalls(right);
        if (a.Count != b.Count)
        {
            return false;
        }

        // Listeners are compared by position: the same calls in another order count as different.
        for (var i = 0; i < a.Count; i++)
        {
            var target = a[i].Target is { } t ? toOther?.Invoke(t) ?? t : null;
            // An argument is mapped only when it is an object reference; numbers and text go
            // straight to Equals.
            var argument = a[i].Argument is EngineObject or Transform ? toOther?.Invoke(a[i].Argument!) ?? a[i].Argument : a[i].Argument;
            if (!ReferenceEquals(target, b[i].Target) || a[i].Method != b[i].Method || a[i].ComponentType != b[i].ComponentType
                || !Equals(argument, b[i].Argument))
            {
                return false;
            }
        }

        return true;
    }
}

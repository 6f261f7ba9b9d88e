/*
 * Helpers for building test objects in chained calls, by writing fields through reflection and
 * adding children in the parent's scene.
 */
using System.Reflection;
using Brewport.Engine.Core;

namespace Brewport.Game.Tests;

/// <summary>Sets the private authored fields that content files would set.</summary>
public static class Authoring
{
    public static T Set<T>(this T component, string field, object? value) where T : class
    {
        // Reflection does not return private fields declared in a base class, so the field must
        // belong to the component's own type.
        var info = component.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
                   ?? throw new InvalidOperationException($"{component.GetType().Name} has no field {field}");
        info.SetValue(component, value);
        return component;
    }

    public static GameObject Child(this GameObject parent, string name)
    {
        var child = new GameObject(name, parent.Scene);
        child.Transform.SetParent(parent.Transform);
        return child;
    }
}

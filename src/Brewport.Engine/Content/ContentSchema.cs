using System.Reflection;

namespace Brewport.Engine.Content;

/// <summary>What content can set on a type, for tools that describe it: the authored fields the loader reads, in its order.</summary>
public static class ContentSchema
{
    /// <summary>The fields a content file may set on <paramref name="type"/> (base class fields first), by the key content writes.</summary>
    public static IReadOnlyList<(string Key, FieldInfo Field)> Fields(Type type) =>
        AuthoredFields.For(type).All.Select(f => (f.Name, f.Info)).ToList();
}

using System.Reflection;
using Brewport.Engine.Core;

namespace Brewport.Engine.Content;

/// <summary>
/// The short type names content files use: every concrete <see cref="Component"/> and
/// <see cref="Asset"/> subclass of a registered assembly, by its class name. Two types with the
/// same short name cannot both be registered: content could not tell them apart. The engine's
/// own assembly is registered from the start.
/// </summary>
public sealed class ContentTypeRegistry
{
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> _assemblies = new();

    public ContentTypeRegistry() => Register(typeof(Component).Assembly);

    public IEnumerable<Type> Types => _types.Values;

    /// <summary>Registers every concrete component and asset type of <paramref name="assembly"/>.</summary>
    public void Register(Assembly assembly)
    {
        if (!_assemblies.Add(assembly))
        {
            return;
        }

        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t is not null).ToArray()!;
        }

        foreach (var type in types)
        {
            if (IsContentType(type))
            {
                Register(type);
            }
        }
    }

    /// <summary>Registers one component or asset type (tests register their own this way).</summary>
    public void Register(Type type)
    {
        if (!IsContentType(type))
        {
            throw new ArgumentException($"{type.FullName} is not a concrete, non-generic Component or Asset type.", nameof(type));
        }

        if (_types.TryGetValue(type.Name, out var existing) && existing != type)
        {
            throw new InvalidOperationException(
                $"Two content types are named '{type.Name}': {existing.FullName} and {type.FullName}; rename one.");
        }

        _types[type.Name] = type;
    }

    public Type? Find(string name) => _types.GetValueOrDefault(name);

    private static bool IsContentType(Type type) =>
        type is { IsClass: true, IsAbstract: false, ContainsGenericParameters: false }
        && (typeof(Component).IsAssignableFrom(type) || typeof(Asset).IsAssignableFrom(type));
}

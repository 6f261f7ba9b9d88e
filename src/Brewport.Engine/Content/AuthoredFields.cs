using System.Reflection;
using Brewport.Engine.Core;

namespace Brewport.Engine.Content;

/// <summary>
/// The authored fields of a component, asset or plain record, base classes first: public instance
/// fields without [NonSerialized], and non-public ones marked [SerializeField]. Fields of a type
/// that content cannot express are kept aside so an author who sets one is told why it fails.
/// </summary>
internal sealed class AuthoredFields
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly Dictionary<Type, AuthoredFields> Cache = new();
    private readonly Dictionary<string, AuthoredField> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AuthoredField> _unsupported = new(StringComparer.Ordinal);

    private AuthoredFields(Type type)
    {
        Type = type;
        var fields = new List<AuthoredField>();
        foreach (var (name, info) in Discover(type))
        {
            var field = new AuthoredField(name, info);
            if (_byName.ContainsKey(name) || _unsupported.ContainsKey(name))
            {
                Conflict ??= $"{type.Name} has two authored fields named '{name}' (one in {info.DeclaringType?.Name})";
                continue;
            }

            if (field.Shape.Kind == ValueKind.Unsupported)
            {
                _unsupported[name] = field;
                continue;
            }

            _byName[name] = field;
            fields.Add(field);
        }

        All = fields.ToArray();
    }

    public Type Type { get; }

    /// <summary>In declaration order, base class fields first.</summary>
    public AuthoredField[] All { get; }

    /// <summary>Set when two fields in the class chain share a name: content could not tell them apart.</summary>
    public string? Conflict { get; }

    public static AuthoredFields For(Type type)
    {
        lock (ValueShape.Gate)
        {
            if (!Cache.TryGetValue(type, out var fields))
            {
                fields = new AuthoredFields(type);
                Cache[type] = fields;
            }

            return fields;
        }
    }

    public static bool HasAny(Type type) => Discover(type).Any();

    public AuthoredField? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>A field that exists and is authored but whose type content cannot express.</summary>
    public AuthoredField? FindUnsupported(string name) => _unsupported.GetValueOrDefault(name);

    private static IEnumerable<(string Name, FieldInfo Info)> Discover(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            chain.Insert(0, t);
        }

        foreach (var declaring in chain)
        {
            foreach (var info in declaring.GetFields(Declared))
            {
                if (IsAuthored(info))
                {
                    yield return (ContentName(info), info);
                }
            }
        }
    }

    private static bool IsAuthored(FieldInfo info)
    {
        if (info.IsLiteral || info.IsDefined(typeof(NonSerializedAttribute), inherit: false))
        {
            return false;
        }

        return info.IsPublic || info.IsDefined(typeof(SerializeFieldAttribute), inherit: false);
    }

    private static string ContentName(FieldInfo info)
    {
        // [field: SerializeField] on an auto property authors its compiler-made backing field.
        var name = info.Name;
        if (name.StartsWith('<') && name.EndsWith(">k__BackingField", StringComparison.Ordinal))
        {
            return name[1..name.IndexOf('>', StringComparison.Ordinal)];
        }

        return name;
    }
}

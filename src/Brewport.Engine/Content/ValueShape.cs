using System.Collections;
using System.Numerics;
using System.Reflection;
using Brewport.Engine.Core;
using Brewport.Engine.Events;

namespace Brewport.Engine.Content;

/// <summary>
/// How the content layer treats one C# type: its kind, its element shape (lists, arrays,
/// nullables), its authored fields (plain records), and whether copying it by value is a safe
/// clone. Worked out once per type and cached, so loading and cloning do no type discovery.
/// </summary>
internal sealed class ValueShape
{
    private static readonly Dictionary<Type, ValueShape> Cache = new();
    private AuthoredFields? _fields;
    private Func<object>? _factory;

    private ValueShape(Type type) => Type = type;

    public Type Type { get; }

    public ValueKind Kind { get; private set; }

    /// <summary>Element of a list or array, or the underlying type of a nullable.</summary>
    public ValueShape? Element { get; private set; }

    /// <summary>The argument type of a GameEvent&lt;T&gt;; null for the argument-less GameEvent.</summary>
    public Type? EventArgument { get; private set; }

    /// <summary>True when a copy of the value shares nothing mutable and holds no reference to remap.</summary>
    public bool CopiesByValue { get; private set; }

    public bool IsScalar => Kind is ValueKind.Bool or ValueKind.Integer or ValueKind.Float or ValueKind.String
        or ValueKind.Char or ValueKind.Enum or ValueKind.LayerMask;

    public bool IsReference => Kind is ValueKind.GameObject or ValueKind.Transform or ValueKind.Component;

    /// <summary>The authored fields of a plain record.</summary>
    public AuthoredFields Fields => _fields ??= AuthoredFields.For(Type);

    public EventAccess EventAccess => EventAccess.For(Type);

    /// <summary>A new instance of a plain record, list or event, with its field initialisers run.</summary>
    public object CreateInstance() => (_factory ??= BuildFactory())();

    /// <summary>
    /// Guards this cache and the authored-field cache together: classifying a type reads its
    /// fields and reading fields classifies their types, so two locks could deadlock.
    /// </summary>
    internal static object Gate { get; } = new();

    public static ValueShape For(Type type)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out var shape))
            {
                return shape;
            }

            // Cached before it is classified, so recursive records (a node with a list of nodes) terminate.
            shape = new ValueShape(type);
            Cache[type] = shape;
            shape.Classify();
            return shape;
        }
    }

    /// <summary>A readable type name for error messages ("List&lt;Vector3&gt;").</summary>
    public static string NameOf(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return NameOf(inner) + "?";
        }

        if (!type.IsGenericType)
        {
            return type.Name;
        }

        var name = type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)];
        return name + "<" + string.Join(", ", type.GetGenericArguments().Select(NameOf)) + ">";
    }

    private void Classify()
    {
        var type = Type;
        Kind = SimpleKind(type);
        if (Kind != ValueKind.Unsupported)
        {
            CopiesByValue = true;
            return;
        }

        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            Element = For(underlying);
            Kind = Element.Kind == ValueKind.Unsupported ? ValueKind.Unsupported : ValueKind.Nullable;
            CopiesByValue = Element.CopiesByValue;
        }
        else if (type == typeof(GameObject))
        {
            Kind = ValueKind.GameObject;
        }
        else if (type == typeof(Transform))
        {
            Kind = ValueKind.Transform;
        }
        else if (typeof(Component).IsAssignableFrom(type) || type.IsInterface)
        {
            Kind = ValueKind.Component;
        }
        else if (typeof(Asset).IsAssignableFrom(type))
        {
            Kind = ValueKind.Asset;
            CopiesByValue = true;
        }
        else if (type == typeof(GameEvent))
        {
            Kind = ValueKind.Event;
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(GameEvent<>))
        {
            Kind = ValueKind.Event;
            EventArgument = type.GetGenericArguments()[0];
        }
        else if (type.IsArray && type.GetArrayRank() == 1)
        {
            ClassifyCollection(ValueKind.Array, type.GetElementType()!);
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            ClassifyCollection(ValueKind.List, type.GetGenericArguments()[0]);
        }
        else if (IsPlainRecord(type))
        {
            // Set before the fields are looked at: a field may hold a list of this same type.
            Kind = ValueKind.Plain;
            CopiesByValue = type.IsValueType && Fields.All.All(f => f.Shape.CopiesByValue);
        }
    }

    private void ClassifyCollection(ValueKind kind, Type elementType)
    {
        Element = For(elementType);
        if (Element.Kind is not (ValueKind.Unsupported or ValueKind.Event or ValueKind.List or ValueKind.Array))
        {
            Kind = kind;
        }
    }

    private static ValueKind SimpleKind(Type type)
    {
        if (type == typeof(bool))
        {
            return ValueKind.Bool;
        }

        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
            || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(sbyte))
        {
            return ValueKind.Integer;
        }

        if (type == typeof(float) || type == typeof(double))
        {
            return ValueKind.Float;
        }

        if (type == typeof(string))
        {
            return ValueKind.String;
        }

        return type == typeof(char) ? ValueKind.Char
            : type.IsEnum ? ValueKind.Enum
            : type == typeof(Vector2) ? ValueKind.Vector2
            : type == typeof(Vector3) ? ValueKind.Vector3
            : type == typeof(Vector4) ? ValueKind.Vector4
            : type == typeof(Quaternion) ? ValueKind.Quaternion
            : type == typeof(Color) ? ValueKind.Color
            : type == typeof(Physics.LayerMask) ? ValueKind.LayerMask
            : ValueKind.Unsupported;
    }

    /// <summary>
    /// A record content can author: a concrete class with a parameterless constructor, or a struct,
    /// that is [Serializable] or has authored fields; never an engine object, delegate or framework type.
    /// </summary>
    private static bool IsPlainRecord(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.IsPrimitive || type.IsPointer || type.ContainsGenericParameters
            || typeof(Delegate).IsAssignableFrom(type) || typeof(EngineObject).IsAssignableFrom(type)
            || typeof(IEnumerable).IsAssignableFrom(type))
        {
            return false;
        }

        if (type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal)))
        {
            return false;
        }

        if (!type.IsValueType && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            return false;
        }

        return type.IsDefined(typeof(SerializableAttribute), inherit: false) || AuthoredFields.HasAny(type);
    }

    private Func<object> BuildFactory()
    {
        var type = Type;
        return type.IsValueType ? () => Activator.CreateInstance(type)! : CloneRecipe.EmitFactory(type);
    }
}

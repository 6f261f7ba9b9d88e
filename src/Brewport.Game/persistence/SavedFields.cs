using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Brewport.Engine.Core;

namespace Brewport.Game.Persistence;

/// <summary>
/// Which fields of a record type are saved, and what kind of JSON value each type is. A saved field
/// is an instance field that is public or marked <see cref="SerializeFieldAttribute"/>, not marked
/// <see cref="NonSerializedAttribute"/>, and not read-only; fields are taken base type first, each
/// type's in declaration order. Types the save format cannot hold (engine objects, delegates,
/// dictionaries, interfaces, …) fail loudly instead of being written as empty records.
/// </summary>
internal static class SavedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public enum Kind
    {
        Bool,
        Integer,
        Float,
        String,
        Enum,
        Vector,
        Array,
        List,
        Record,
    }

    public static FieldInfo[] Of(Type recordType) => FieldsByType.GetOrAdd(recordType, Discover);

    public static Kind KindOf(Type type)
    {
        if (type == typeof(bool))
        {
            return Kind.Bool;
        }

        if (type == typeof(string))
        {
            return Kind.String;
        }

        if (type.IsEnum)
        {
            return Kind.Enum;
        }

        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
            || type == typeof(sbyte) || type == typeof(ushort) || type == typeof(uint) || type == typeof(ulong))
        {
            return Kind.Integer;
        }

        if (type == typeof(float) || type == typeof(double))
        {
            return Kind.Float;
        }

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
        {
            return Kind.Vector;
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return Kind.Array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return Kind.List;
        }

        if (IsRecordType(type))
        {
            return Kind.Record;
        }

        throw new NotSupportedException($"{type.Name} cannot be saved");
    }

    /// <summary>The element type of an array or list field.</summary>
    public static Type ElementOf(Type type) => type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];

    /// <summary>The component names of a vector type, in save order.</summary>
    public static string[] VectorMembers(Type type) =>
        type == typeof(Vector2) ? ["x", "y"]
        : type == typeof(Vector3) ? ["x", "y", "z"]
        : ["x", "y", "z", "w"];

    public static float[] VectorComponents(object vector) => vector switch
    {
        Vector2 v => [v.X, v.Y],
        Vector3 v => [v.X, v.Y, v.Z],
        Vector4 v => [v.X, v.Y, v.Z, v.W],
        Quaternion q => [q.X, q.Y, q.Z, q.W],
        _ => throw new NotSupportedException($"{vector.GetType().Name} is not a vector"),
    };

    public static object MakeVector(Type type, float[] c) =>
        type == typeof(Vector2) ? new Vector2(c[0], c[1])
        : type == typeof(Vector3) ? new Vector3(c[0], c[1], c[2])
        : type == typeof(Vector4) ? new Vector4(c[0], c[1], c[2], c[3])
        : new Quaternion(c[0], c[1], c[2], c[3]);

    /// <summary>Creates an empty record of <paramref name="type"/>; records of classes need a parameterless constructor, private ones included.</summary>
    public static object Create(Type type)
    {
        try
        {
            return Activator.CreateInstance(type, nonPublic: true)
                   ?? throw new NotSupportedException($"{type.Name} cannot be created");
        }
        catch (MissingMethodException)
        {
            throw new NotSupportedException($"{type.Name} has no parameterless constructor, so it cannot be read from a save");
        }
    }

    private static bool IsRecordType(Type type) =>
        (type.IsClass || (type.IsValueType && !type.IsPrimitive))
        && !type.IsAbstract
        && !type.IsInterface
        && !type.IsPointer
        && !typeof(Delegate).IsAssignableFrom(type)
        && !typeof(EngineObject).IsAssignableFrom(type)
        && !type.IsGenericTypeDefinition
        && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    private static FieldInfo[] Discover(Type type)
    {
        if (!IsRecordType(type))
        {
            throw new NotSupportedException($"{type.Name} cannot be saved");
        }

        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Insert(0, t);
        }

        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(IsSaved)
                .OrderBy(f => f.MetadataToken));
        }

        return fields.ToArray();
    }

    private static bool IsSaved(FieldInfo field) =>
        !field.IsInitOnly
        && !field.IsDefined(typeof(NonSerializedAttribute), inherit: false)
        && (field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute), inherit: false));
}

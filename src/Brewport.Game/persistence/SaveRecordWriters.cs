using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Text;

namespace Brewport.Game.Persistence;

/// <summary>
/// The writers <see cref="SaveRecordWriter"/> uses, compiled once per type: a record's writer reads
/// each saved field with its own type and hands it to the writer of that type, so no value is boxed
/// on the way. A type that cannot be saved fails when its writer is made, with the message the
/// format gives it; nothing is kept for it, so every later write fails the same way.
/// <para>
/// Making a writer means compiling it, and the first compilation in a process is slow (tens of
/// milliseconds, the expression compiler's own code being cold), so a record's writers are made
/// ahead on a pool thread when it is registered (<see cref="PrepareAhead"/>): the level's first
/// save round, on its first frame, then finds them made.
/// </para>
/// </summary>
internal static class SaveRecordWriters
{
    private static readonly ConcurrentDictionary<Type, Action<StringBuilder, object, int>> Records = new();
    private static readonly Func<Type, Action<StringBuilder, object, int>> BuildRecordWriter = BuildRecord;
    private static readonly ConcurrentDictionary<Type, byte> PreparedAhead = new();
    private static readonly MethodInfo StructWriterMethod = typeof(SaveRecordWriters).GetMethod(nameof(StructWriter))!;
    private static readonly MethodInfo ValueWriterMethod = typeof(SaveRecordWriters).GetMethod(nameof(ValueWriter))!;

    /// <summary>
    /// Starts making, on a pool thread, every writer a record of <paramref name="type"/> needs:
    /// its own and those of the records, structs and list elements it holds. Returns at once; a
    /// type seen before is not started again (the task then returned is a finished one). A type
    /// that cannot be saved is left for the write to report, as it would have been.
    /// </summary>
    public static Task PrepareAhead(Type type)
    {
        if (Records.ContainsKey(type) || !PreparedAhead.TryAdd(type, 0))
        {
            return Task.CompletedTask;
        }

        return Task.Run(() =>
        {
            try
            {
                PrepareRecord(type, new HashSet<Type>());
            }
            catch (Exception)
            {
                // Whatever failed here fails again in the save round that writes the record, which reports it.
            }
        });
    }

    /// <summary>Writes a record of type <paramref name="type"/> handed over as an object (boxed, for a value type).</summary>
    public static Action<StringBuilder, object, int> For(Type type) => Records.GetOrAdd(type, BuildRecordWriter);

    /// <summary>Writes one value of type <typeparamref name="T"/> as a field or list element at the given depth.</summary>
    public static Action<StringBuilder, T, int> ValueWriter<T>() => ValueWriters<T>.Writer ??= BuildValue<T>();

    /// <summary>Writes the fields of a record held by value.</summary>
    public static Action<StringBuilder, T, int> StructWriter<T>()
        where T : struct => StructWriters<T>.Writer ??= BuildStruct<T>();

    /// <summary>Makes the writers of <paramref name="type"/> and of what it holds, each type once.</summary>
    private static void PrepareRecord(Type type, HashSet<Type> seen)
    {
        if (!seen.Add(type))
        {
            return;
        }

        if (type.IsValueType)
        {
            StructWriterMethod.MakeGenericMethod(type).Invoke(null, null);
        }
        else
        {
            For(type);
        }

        foreach (var field in SavedFields.Of(type))
        {
            PrepareValue(field.FieldType, seen);
        }
    }

    private static void PrepareValue(Type type, HashSet<Type> seen)
    {
        switch (SavedFields.KindOf(type))
        {
            case SavedFields.Kind.Array:
            case SavedFields.Kind.List:
                var element = SavedFields.ElementOf(type);
                ValueWriterMethod.MakeGenericMethod(element).Invoke(null, null);
                PrepareValue(element, seen);
                break;
            case SavedFields.Kind.Record:
                PrepareRecord(type, seen);
                break;
        }
    }

    private static Action<StringBuilder, object, int> BuildRecord(Type type)
    {
        var text = Expression.Parameter(typeof(StringBuilder), "text");
        var boxed = Expression.Parameter(typeof(object), "record");
        var depth = Expression.Parameter(typeof(int), "depth");
        var record = Expression.Variable(type, "typed");
        var body = new List<Expression> { Expression.Assign(record, Expression.Convert(boxed, type)) };
        body.AddRange(WriteFields(type, text, record, depth));
        return Expression.Lambda<Action<StringBuilder, object, int>>(Expression.Block([record], body), text, boxed, depth).Compile();
    }

    private static Action<StringBuilder, T, int> BuildStruct<T>()
    {
        var text = Expression.Parameter(typeof(StringBuilder), "text");
        var record = Expression.Parameter(typeof(T), "record");
        var depth = Expression.Parameter(typeof(int), "depth");
        return Expression.Lambda<Action<StringBuilder, T, int>>(Expression.Block(WriteFields(typeof(T), text, record, depth)), text, record, depth).Compile();
    }

    private static Action<StringBuilder, T, int> BuildValue<T>()
    {
        var text = Expression.Parameter(typeof(StringBuilder), "text");
        var value = Expression.Parameter(typeof(T), "value");
        var depth = Expression.Parameter(typeof(int), "depth");
        return Expression.Lambda<Action<StringBuilder, T, int>>(WriteValue(text, value, typeof(T), depth), text, value, depth).Compile();
    }

    /// <summary>"{", each field as "name":value with commas between, "}"; the fields one level deeper.</summary>
    private static List<Expression> WriteFields(Type type, ParameterExpression text, Expression record, ParameterExpression depth)
    {
        var fields = SavedFields.Of(type);
        var deeper = Expression.Add(depth, Expression.Constant(1));
        var body = new List<Expression>();
        for (var i = 0; i < fields.Length; i++)
        {
            var name = new StringBuilder(i == 0 ? "{" : ",");
            SaveFileFormat.AppendString(name, fields[i].Name, asciiOnly: false);
            body.Add(Call(nameof(SaveRecordWriter.WriteLiteral), text, Expression.Constant(name.Append(':').ToString())));
            body.Add(WriteValue(text, Expression.Field(record, fields[i]), fields[i].FieldType, deeper));
        }

        body.Add(Call(nameof(SaveRecordWriter.WriteLiteral), text, Expression.Constant(fields.Length == 0 ? "{}" : "}")));
        return body;
    }

    private static Expression WriteValue(ParameterExpression text, Expression value, Type type, Expression depth)
    {
        switch (SavedFields.KindOf(type))
        {
            case SavedFields.Kind.Bool:
                return Call(nameof(SaveRecordWriter.WriteBool), text, value);
            case SavedFields.Kind.Integer:
                return Integer(text, value, type);
            case SavedFields.Kind.Enum:
                return Integer(text, Expression.Convert(value, Enum.GetUnderlyingType(type)), Enum.GetUnderlyingType(type));
            case SavedFields.Kind.Float:
                return type == typeof(float)
                    ? Call(nameof(SaveRecordWriter.WriteSingle), text, value)
                    : Call(nameof(SaveRecordWriter.WriteDouble), text, value);
            case SavedFields.Kind.String:
                return Call(nameof(SaveRecordWriter.WriteString), text, value);
            case SavedFields.Kind.Vector:
                return Call(
                    type == typeof(Vector2) ? nameof(SaveRecordWriter.WriteVector2)
                    : type == typeof(Vector3) ? nameof(SaveRecordWriter.WriteVector3)
                    : type == typeof(Vector4) ? nameof(SaveRecordWriter.WriteVector4)
                    : nameof(SaveRecordWriter.WriteQuaternion),
                    text,
                    value);
            case SavedFields.Kind.Array:
            case SavedFields.Kind.List:
                var element = SavedFields.ElementOf(type);
                var list = Expression.Convert(value, typeof(IReadOnlyList<>).MakeGenericType(element));
                return Expression.Call(Method(nameof(SaveRecordWriter.WriteList)).MakeGenericMethod(element), text, list, depth);
            default:
                return type.IsValueType
                    ? Expression.Call(Method(nameof(SaveRecordWriter.WriteStruct)).MakeGenericMethod(type), text, value, depth)
                    : Call(nameof(SaveRecordWriter.WriteRecordOrEmpty), text, Expression.Convert(value, typeof(object)), depth);
        }
    }

    private static Expression Integer(ParameterExpression text, Expression value, Type type) =>
        type == typeof(ulong)
            ? Call(nameof(SaveRecordWriter.WriteUInt64), text, value)
            : Call(nameof(SaveRecordWriter.WriteInt64), text, Expression.Convert(value, typeof(long)));

    private static MethodCallExpression Call(string name, params Expression[] arguments) => Expression.Call(Method(name), arguments);

    private static MethodInfo Method(string name) =>
        typeof(SaveRecordWriter).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)!;

    private static class ValueWriters<T>
    {
        public static Action<StringBuilder, T, int>? Writer;
    }

    private static class StructWriters<T>
    {
        public static Action<StringBuilder, T, int>? Writer;
    }
}

using System.Globalization;
using System.Numerics;
using System.Text;

namespace Brewport.Game.Persistence;

/// <summary>
/// Writes one saved record as compact JSON: its saved fields (see <see cref="SavedFields"/>) in
/// order, named as declared; integers and enums as JSON integers, floats as the shortest text that
/// reads back to the same value, booleans, strings (an absent string as <c>""</c>), vectors as
/// <c>{"x":…,"y":…,"z":…}</c>, lists and arrays as arrays, nested records as objects. Each record
/// type is written by a writer made for it (see <see cref="SaveRecordWriters"/>), which reads its
/// fields typed: a save round writes every record each second and boxes none of their values.
/// </summary>
internal static class SaveRecordWriter
{
    /// <summary>Deeper nesting means a record that refers to itself; the format has no way to write that.</summary>
    internal const int MaxDepth = 32;

    /// <exception cref="NotSupportedException">The record holds a field of a type that cannot be saved.</exception>
    public static string ToJson(object record)
    {
        var text = new StringBuilder();
        Append(text, record);
        return text.ToString();
    }

    /// <summary>Appends the record's JSON to <paramref name="text"/>, which the caller may reuse from write to write.</summary>
    /// <exception cref="NotSupportedException">The record holds a field of a type that cannot be saved.</exception>
    public static void Append(StringBuilder text, object record) => WriteRecord(text, record, 0);

    /// <summary>A record of any type, by its own type's writer.</summary>
    internal static void WriteRecord(StringBuilder text, object record, int depth)
    {
        CheckDepth(record.GetType(), depth);
        SaveRecordWriters.For(record.GetType())(text, record, depth);
    }

    /// <summary>A nested record held by reference: a missing one reads back as a fresh one with its defaults.</summary>
    internal static void WriteRecordOrEmpty(StringBuilder text, object? record, int depth)
    {
        if (record is null)
        {
            text.Append("{}");
            return;
        }

        WriteRecord(text, record, depth);
    }

    internal static void CheckDepth(Type type, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new NotSupportedException($"{type.Name} nests deeper than {MaxDepth} records");
        }
    }

    internal static void WriteLiteral(StringBuilder text, string literal) => text.Append(literal);

    internal static void WriteBool(StringBuilder text, bool value) => text.Append(value ? "true" : "false");

    // Numbers are formatted into a span on the stack: no string, and no boxing on the way to it.
    internal static void WriteInt64(StringBuilder text, long value)
    {
        Span<char> digits = stackalloc char[24];
        value.TryFormat(digits, out var length, default, CultureInfo.InvariantCulture);
        text.Append(digits[..length]);
    }

    internal static void WriteUInt64(StringBuilder text, ulong value)
    {
        Span<char> digits = stackalloc char[24];
        value.TryFormat(digits, out var length, default, CultureInfo.InvariantCulture);
        text.Append(digits[..length]);
    }

    internal static void WriteSingle(StringBuilder text, float value) => WriteNumber(text, value, isFloat: true);

    internal static void WriteDouble(StringBuilder text, double value) => WriteNumber(text, value, isFloat: false);

    internal static void WriteString(StringBuilder text, string? value) =>
        SaveFileFormat.AppendString(text, value ?? string.Empty, asciiOnly: false);

    internal static void WriteVector2(StringBuilder text, Vector2 v)
    {
        text.Append('{');
        WriteComponents(text, v.X, v.Y);
        text.Append('}');
    }

    internal static void WriteVector3(StringBuilder text, Vector3 v)
    {
        text.Append('{');
        WriteComponents(text, v.X, v.Y);
        WriteComponent(text, 'z', v.Z);
        text.Append('}');
    }

    internal static void WriteVector4(StringBuilder text, Vector4 v)
    {
        text.Append('{');
        WriteComponents(text, v.X, v.Y);
        WriteComponent(text, 'z', v.Z);
        WriteComponent(text, 'w', v.W);
        text.Append('}');
    }

    internal static void WriteQuaternion(StringBuilder text, Quaternion q) => WriteVector4(text, new Vector4(q.X, q.Y, q.Z, q.W));

    /// <summary>A list or array; its element type is only looked at when there is an element to write.</summary>
    internal static void WriteList<T>(StringBuilder text, IReadOnlyList<T>? items, int depth)
    {
        text.Append('[');
        if (items is { Count: > 0 })
        {
            var write = SaveRecordWriters.ValueWriter<T>();
            for (var i = 0; i < items.Count; i++)
            {
                if (i > 0)
                {
                    text.Append(',');
                }

                write(text, items[i], depth + 1);
            }
        }

        text.Append(']');
    }

    /// <summary>A nested record held by value.</summary>
    internal static void WriteStruct<T>(StringBuilder text, T record, int depth)
        where T : struct
    {
        CheckDepth(typeof(T), depth);
        SaveRecordWriters.StructWriter<T>()(text, record, depth);
    }

    private static void WriteComponents(StringBuilder text, float x, float y)
    {
        text.Append("\"x\":");
        WriteNumber(text, x, isFloat: true);
        WriteComponent(text, 'y', y);
    }

    private static void WriteComponent(StringBuilder text, char name, float value)
    {
        text.Append(",\"").Append(name).Append("\":");
        WriteNumber(text, value, isFloat: true);
    }

    private static void WriteNumber(StringBuilder text, double value, bool isFloat)
    {
        // JSON has no NaN or infinity; writing one would make the whole file unreadable next time.
        if (!double.IsFinite(value))
        {
            text.Append('0');
            return;
        }

        Span<char> digits = stackalloc char[40];
        var length = 0;
        if (isFloat)
        {
            ((float)value).TryFormat(digits, out length, "R", CultureInfo.InvariantCulture);
        }
        else
        {
            value.TryFormat(digits, out length, "R", CultureInfo.InvariantCulture);
        }

        text.Append(digits[..length]);
    }
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Brewport.Game.Persistence;

/// <summary>
/// Writes one saved record as compact JSON: its saved fields (see <see cref="SavedFields"/>) in
/// order, named as declared; integers and enums as JSON integers, floats as the shortest text that
/// reads back to the same value, booleans, strings (an absent string as <c>""</c>), vectors as
/// <c>{"x":…,"y":…,"z":…}</c>, lists and arrays as arrays, nested records as objects.
/// </summary>
internal static class SaveRecordWriter
{
    /// <summary>Deeper nesting means a record that refers to itself; the format has no way to write that.</summary>
    private const int MaxDepth = 32;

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

    private static void WriteRecord(StringBuilder text, object record, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new NotSupportedException($"{record.GetType().Name} nests deeper than {MaxDepth} records");
        }

        text.Append('{');
        var first = true;
        foreach (var field in SavedFields.Of(record.GetType()))
        {
            if (!first)
            {
                text.Append(',');
            }

            first = false;
            SaveFileFormat.AppendString(text, field.Name, asciiOnly: false);
            text.Append(':');
            WriteValue(text, field.GetValue(record), field.FieldType, depth + 1);
        }

        text.Append('}');
    }

    private static void WriteValue(StringBuilder text, object? value, Type type, int depth)
    {
        switch (SavedFields.KindOf(type))
        {
            case SavedFields.Kind.Bool:
                text.Append((bool)value! ? "true" : "false");
                break;
            case SavedFields.Kind.Integer:
            case SavedFields.Kind.Enum:
                WriteInteger(text, value!);
                break;
            case SavedFields.Kind.Float:
                WriteNumber(text, value is float f ? f : (double)value!, value is float);
                break;
            case SavedFields.Kind.String:
                SaveFileFormat.AppendString(text, (string?)value ?? string.Empty, asciiOnly: false);
                break;
            case SavedFields.Kind.Vector:
                WriteVector(text, value!);
                break;
            case SavedFields.Kind.Array:
            case SavedFields.Kind.List:
                WriteSequence(text, (IEnumerable?)value, SavedFields.ElementOf(type), depth);
                break;
            default:
                if (value is null)
                {
                    // A missing nested record reads back as a fresh one with its defaults.
                    text.Append("{}");
                }
                else
                {
                    WriteRecord(text, value, depth);
                }

                break;
        }
    }

    private static void WriteSequence(StringBuilder text, IEnumerable? items, Type elementType, int depth)
    {
        text.Append('[');
        if (items is IList list)
        {
            // By index: an enumerator through the interface would be one more object per list.
            for (var i = 0; i < list.Count; i++)
            {
                if (i > 0)
                {
                    text.Append(',');
                }

                WriteValue(text, list[i], elementType, depth + 1);
            }
        }
        else if (items is not null)
        {
            var first = true;
            foreach (var item in items)
            {
                if (!first)
                {
                    text.Append(',');
                }

                first = false;
                WriteValue(text, item, elementType, depth + 1);
            }
        }

        text.Append(']');
    }

    /// <summary>An integer or an enum's number, written without a string in between.</summary>
    private static void WriteInteger(StringBuilder text, object value)
    {
        if (value is ulong || (value is Enum && Enum.GetUnderlyingType(value.GetType()) == typeof(ulong)))
        {
            text.Append(CultureInfo.InvariantCulture, $"{Convert.ToUInt64(value, CultureInfo.InvariantCulture)}");
        }
        else
        {
            text.Append(CultureInfo.InvariantCulture, $"{Convert.ToInt64(value, CultureInfo.InvariantCulture)}");
        }
    }

    private static void WriteVector(StringBuilder text, object vector)
    {
        text.Append('{');
        switch (vector)
        {
            case Vector2 v:
                WriteComponents(text, v.X, v.Y);
                break;
            case Vector3 v:
                WriteComponents(text, v.X, v.Y);
                WriteComponent(text, 'z', v.Z);
                break;
            case Vector4 v:
                WriteComponents(text, v.X, v.Y);
                WriteComponent(text, 'z', v.Z);
                WriteComponent(text, 'w', v.W);
                break;
            case Quaternion q:
                WriteComponents(text, q.X, q.Y);
                WriteComponent(text, 'z', q.Z);
                WriteComponent(text, 'w', q.W);
                break;
            default:
                throw new NotSupportedException($"{vector.GetType().Name} is not a vector");
        }

        text.Append('}');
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

        if (isFloat)
        {
            text.Append(CultureInfo.InvariantCulture, $"{(float)value:R}");
        }
        else
        {
            text.Append(CultureInfo.InvariantCulture, $"{value:R}");
        }
    }
}

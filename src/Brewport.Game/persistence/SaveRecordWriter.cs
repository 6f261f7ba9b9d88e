using System.Collections;
using System.Globalization;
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
        WriteRecord(text, record, 0);
        return text.ToString();
    }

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
                text.Append(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
            case SavedFields.Kind.Enum:
                text.Append(Convert.ToString(Convert.ChangeType(value, Enum.GetUnderlyingType(type), CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
                break;
            case SavedFields.Kind.Float:
                WriteNumber(text, value is float f ? f : (double)value!, value is float);
                break;
            case SavedFields.Kind.String:
                SaveFileFormat.AppendString(text, (string?)value ?? string.Empty, asciiOnly: false);
                break;
            case SavedFields.Kind.Vector:
                WriteVector(text, value!, type);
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
        var first = true;
        foreach (var item in items ?? Array.Empty<object>())
        {
            if (!first)
            {
                text.Append(',');
            }

            first = false;
            WriteValue(text, item, elementType, depth + 1);
        }

        text.Append(']');
    }

    private static void WriteVector(StringBuilder text, object vector, Type type)
    {
        text.Append('{');
        var names = SavedFields.VectorMembers(type);
        var components = SavedFields.VectorComponents(vector);
        for (var i = 0; i < names.Length; i++)
        {
            if (i > 0)
            {
                text.Append(',');
            }

            text.Append('"').Append(names[i]).Append("\":");
            WriteNumber(text, components[i], isFloat: true);
        }

        text.Append('}');
    }

    private static void WriteNumber(StringBuilder text, double value, bool isFloat)
    {
        // JSON has no NaN or infinity; writing one would make the whole file unreadable next time.
        if (!double.IsFinite(value))
        {
            text.Append('0');
            return;
        }

        text.Append(isFloat
            ? ((float)value).ToString("R", CultureInfo.InvariantCulture)
            : value.ToString("R", CultureInfo.InvariantCulture));
    }
}

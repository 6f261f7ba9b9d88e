using System.Collections;
using System.Text.Json;

namespace Brewport.Game.Persistence;

/// <summary>
/// Reads a record's JSON over an existing record: every member present sets its field, a field
/// whose member is absent keeps its value, unknown members are ignored, lists and arrays are
/// replaced whole and nested records are read into the nested object the field already holds.
/// All or nothing: the whole text is checked and converted first, and only then are the fields
/// set, so a record that fails to read is left exactly as it was.
/// </summary>
internal static class SaveRecordReader
{
    /// <exception cref="SaveFormatException">The text is not JSON, not an object, or a member has the wrong type or range.</exception>
    public static void Overwrite(string json, object record)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new SaveFormatException(e.Message, e);
        }

        using (document)
        {
            var assignments = new List<Action>();
            try
            {
                Plan(document.RootElement, record, assignments, record.GetType().Name);
            }
            catch (Exception e) when (e is not SaveFormatException)
            {
                throw new SaveFormatException(e.Message, e);
            }

            foreach (var assign in assignments)
            {
                assign();
            }
        }
    }

    /// <summary>Converts every member into a pending field assignment; changes nothing itself.</summary>
    private static void Plan(JsonElement json, object record, List<Action> assignments, string path)
    {
        Expect(json, JsonValueKind.Object, path);
        foreach (var field in SavedFields.Of(record.GetType()))
        {
            if (!json.TryGetProperty(field.Name, out var member))
            {
                continue;
            }

            var fieldPath = path + "." + field.Name;
            var current = field.GetValue(record);
            if (SavedFields.KindOf(field.FieldType) == SavedFields.Kind.Record && current is not null && !field.FieldType.IsValueType)
            {
                Plan(member, current, assignments, fieldPath);
                continue;
            }

            var value = Convert(member, field.FieldType, current, fieldPath);
            assignments.Add(() => field.SetValue(record, value));
        }
    }

    private static object? Convert(JsonElement json, Type type, object? current, string path)
    {
        switch (SavedFields.KindOf(type))
        {
            case SavedFields.Kind.Bool:
                return json.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Mismatch(path, "a boolean", json),
                };
            case SavedFields.Kind.String:
                // null is the one JSON value that stands for an absent string.
                return json.ValueKind == JsonValueKind.Null ? string.Empty
                    : json.ValueKind == JsonValueKind.String ? json.GetString()
                    : throw Mismatch(path, "a string", json);
            case SavedFields.Kind.Integer:
                return ReadInteger(json, type, path);
            case SavedFields.Kind.Enum:
                return Enum.ToObject(type, ReadInteger(json, Enum.GetUnderlyingType(type), path));
            case SavedFields.Kind.Float:
                return ReadFloat(json, type, path);
            case SavedFields.Kind.Vector:
                return ReadVector(json, type, current, path);
            case SavedFields.Kind.Array:
            case SavedFields.Kind.List:
                return ReadSequence(json, type, path);
            default:
                // A fresh or copied record: nobody else sees it until the assignment, so it can be filled at once.
                var record = current ?? SavedFields.Create(type);
                var assignments = new List<Action>();
                Plan(json, record, assignments, path);
                foreach (var assign in assignments)
                {
                    assign();
                }

                return record;
        }
    }

    private static object ReadInteger(JsonElement json, Type type, string path)
    {
        Expect(json, JsonValueKind.Number, path);
        if (type == typeof(ulong))
        {
            return json.TryGetUInt64(out var large) ? large : throw OutOfRange(path, type, json);
        }

        if (!json.TryGetInt64(out var value))
        {
            throw OutOfRange(path, type, json);
        }

        try
        {
            return System.Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw OutOfRange(path, type, json);
        }
    }

    private static object ReadFloat(JsonElement json, Type type, string path)
    {
        Expect(json, JsonValueKind.Number, path);
        if (!json.TryGetDouble(out var value) || !double.IsFinite(value))
        {
            throw OutOfRange(path, type, json);
        }

        if (type == typeof(double))
        {
            return value;
        }

        var single = (float)value;
        return float.IsFinite(single) ? single : throw OutOfRange(path, type, json);
    }

    private static object ReadVector(JsonElement json, Type type, object? current, string path)
    {
        Expect(json, JsonValueKind.Object, path);
        var names = SavedFields.VectorMembers(type);
        var components = SavedFields.VectorComponents(current ?? SavedFields.Create(type));
        for (var i = 0; i < names.Length; i++)
        {
            if (json.TryGetProperty(names[i], out var member))
            {
                components[i] = (float)ReadFloat(member, typeof(float), path + "." + names[i]);
            }
        }

        return SavedFields.MakeVector(type, components);
    }

    private static object ReadSequence(JsonElement json, Type type, string path)
    {
        Expect(json, JsonValueKind.Array, path);
        var elementType = SavedFields.ElementOf(type);
        var items = new List<object?>();
        var index = 0;
        foreach (var element in json.EnumerateArray())
        {
            items.Add(Convert(element, elementType, null, $"{path}[{index++}]"));
        }

        if (type.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }

            return array;
        }

        var list = (IList)SavedFields.Create(type);
        foreach (var item in items)
        {
            list.Add(item);
        }

        return list;
    }

    private static void Expect(JsonElement json, JsonValueKind kind, string path)
    {
        if (json.ValueKind != kind)
        {
            throw new SaveFormatException($"{path}: expected {kind}, found {json.ValueKind}");
        }
    }

    private static SaveFormatException Mismatch(string path, string expected, JsonElement json) =>
        new($"{path}: expected {expected}, found {json.ValueKind}");

    private static SaveFormatException OutOfRange(string path, Type type, JsonElement json) =>
        new($"{path}: {json.GetRawText()} does not fit a {type.Name}");
}

using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brewport.Game.Persistence;

/// <summary>
/// The text of a save file: one compact JSON object whose members are save keys and whose values
/// are JSON strings holding the records' JSON. The file is printable ASCII only, so it survives any
/// tool that mangles encodings: everything outside 32–126 that has no short escape becomes
/// <c>\u</c> and four lowercase hex digits of its UTF-16 unit. Reading accepts any JSON text.
/// </summary>
internal static class SaveFileFormat
{
    /// <summary>Writes the members in the order given; an empty list gives <c>{}</c>.</summary>
    public static string Write(IEnumerable<KeyValuePair<string, string>> members)
    {
        var text = new StringBuilder();
        text.Append('{');
        var first = true;
        foreach (var (key, record) in members)
        {
            AppendMember(text, key, record, ref first);
        }

        return text.Append('}').ToString();
    }

    /// <summary>As <see cref="Write(IEnumerable{KeyValuePair{string, string}})"/>, appended to a builder the caller reuses.</summary>
    public static void Append(StringBuilder text, Dictionary<string, string> members)
    {
        text.Append('{');
        var first = true;
        foreach (var (key, record) in members)
        {
            AppendMember(text, key, record, ref first);
        }

        text.Append('}');
    }

    private static void AppendMember(StringBuilder text, string key, string record, ref bool first)
    {
        if (!first)
        {
            text.Append(',');
        }

        first = false;
        AppendString(text, key, asciiOnly: true);
        text.Append(':');
        AppendString(text, record, asciiOnly: true);
    }

    /// <summary>
    /// The string members of a file's text. Members that are not strings, or are empty, carry no
    /// record and are left out; of repeated names the last one counts.
    /// </summary>
    public static Dictionary<string, string> Read(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new SaveFormatException($"the file holds a JSON {document.RootElement.ValueKind}, not an object");
            }

            var members = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind == JsonValueKind.String && member.Value.GetString() is { Length: > 0 } record)
                {
                    members[member.Name] = record;
                }
                else
                {
                    members.Remove(member.Name);
                }
            }

            return members;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Broken JSON, or a string with a lone surrogate that cannot become text.
            throw new SaveFormatException(e.Message, e);
        }
    }

    /// <summary>
    /// Appends a quoted JSON string. Quotation mark, backslash and the five control characters with
    /// short forms get those; other control characters get <c>\u</c> escapes. With
    /// <paramref name="asciiOnly"/> every other character outside 32–126 is escaped too; without it
    /// (inside records, which the file escapes again) it is kept as it is. The solidus is never escaped.
    /// </summary>
    public static void AppendString(StringBuilder text, string value, bool asciiOnly)
    {
        text.Append('"');
        foreach (var c in value)
        {
            switch (c)
            {
                case '"':
                    text.Append("\\\"");
                    break;
                case '\\':
                    text.Append("\\\\");
                    break;
                case '\b':
                    text.Append("\\b");
                    break;
                case '\f':
                    text.Append("\\f");
                    break;
                case '\n':
                    text.Append("\\n");
                    break;
                case '\r':
                    text.Append("\\r");
                    break;
                case '\t':
                    text.Append("\\t");
                    break;
                default:
                    if (c < ' ' || (asciiOnly && c > '~'))
                    {
                        text.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
                    }
                    else
                    {
                        text.Append(c);
                    }

                    break;
            }
        }

        text.Append('"');
    }
}

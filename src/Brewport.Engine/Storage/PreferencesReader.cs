/*
 * Turns the bytes of the preferences file into three typed dictionaries, or into a reason for
 * refusing them. TryRead decodes and parses the text, then passes each known section to
 * ReadSection with the converter for its value type. The first problem ends the read, and the
 * partly filled content is dropped, so Preferences copies values only from a file that passed
 * whole.
 */
using System.Text;
using System.Text.Json;

namespace Brewport.Engine.Storage;

/// <summary>
/// Checks and reads the preferences file's text: one JSON object whose "ints", "floats" and
/// "strings" members (each optional) are objects of 32-bit integers, numbers within float range
/// and strings. Anything else fails as a whole with a reason, so nothing read can later fail to
/// be written back. Other top-level members are ignored (room for later versions).
/// </summary>
internal static class PreferencesReader
{
    /// <summary>
    /// Throws on malformed bytes instead of putting U+FFFD in their place, which would silently
    /// alter keys or values.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    /// <summary>
    /// The expected shape nests two levels deep; text nested beyond eight fails in the parser, even
    /// inside an ignored member.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 8 };

    public sealed record Content(Dictionary<string, int> Ints, Dictionary<string, float> Floats, Dictionary<string, string> Strings);

    /// <summary>The content, or null with <paramref name="reason"/> saying what is wrong.</summary>
    public static Content? TryRead(byte[] bytes, out string reason)
    {
        var content = new Content(new(), new(), new());
        try
        {
            var text = StrictUtf8.GetString(bytes);
            // GetString keeps a byte order mark, which an editor may have added, and the JSON
            // parser would reject it as an invalid first character.
            if (text.Length > 0 && text[0] == '\uFEFF')
            {
                text = text[1..];
            }

            // An empty file also ends here: the parser throws JsonException, which becomes a
            // reason below.
            using var document = JsonDocument.Parse(text, Options);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                reason = $"not a JSON object but {Describe(root.ValueKind)}";
                return null;
            }

            // The parsed document keeps repeated members, so they are tracked here; names differ
            // by case, and a repeated unknown member is refused too.
            var sections = new HashSet<string>(StringComparer.Ordinal);
            foreach (var section in root.EnumerateObject())
            {
                if (!sections.Add(section.Name))
                {
                    reason = $"the member \"{section.Name}\" appears twice";
                    return null;
                }

                var problem = section.Name switch
                {
                    "ints" => ReadSection(section.Value, section.Name, content.Ints, ReadInt),
                    "floats" => ReadSection(section.Value, section.Name, content.Floats, ReadFloat),
                    "strings" => ReadSection(section.Value, section.Name, content.Strings, ReadString),
                    _ => null,
                };
                if (problem is not null)
                {
                    reason = problem;
                    return null;
                }
            }

            reason = string.Empty;
            return content;
        }
        catch (DecoderFallbackException)
        {
            reason = "not UTF-8 text";
            return null;
        }
        catch (JsonException e)
        {
            reason = e.Message;
            return null;
        }
        catch (InvalidOperationException e)
        {
            // A string escape that is no valid UTF-16 (a lone surrogate).
            reason = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Fills the caller's dictionary as it goes and returns null on success, otherwise the first
    /// problem found.
    /// </summary>
    private static string? ReadSection<T>(JsonElement section, string name, Dictionary<string, T> into, Func<JsonElement, (bool Ok, T Value)> read)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            return $"\"{name}\" is {Describe(section.ValueKind)}, not an object";
        }

        foreach (var member in section.EnumerateObject())
        {
            var (ok, value) = read(member.Value);
            if (!ok)
            {
                return $"{name}.{member.Name} is not a valid value of its kind";
            }

            // TryAdd refuses a repeated key, where an indexer would let the last value win
            // unnoticed.
            if (!into.TryAdd(member.Name, value))
            {
                return $"{name}.{member.Name} appears twice";
            }
        }

        return null;
    }

    /// <summary>
    /// TryGetInt32 fails on a fraction or on overflow, so 1.5 and 2147483648 are both refused, not
    /// rounded or wrapped.
    /// </summary>
    private static (bool, int) ReadInt(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var v) ? (true, v) : (false, 0);

    /// <summary>
    /// The range is checked as a double before narrowing: 1e39 is finite there but would become
    /// infinity as a float, which JSON cannot hold.
    /// </summary>
    private static (bool, float) ReadFloat(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var v) && double.IsFinite(v) && Math.Abs(v) <= float.MaxValue
            ? (true, (float)v)
            : (false, 0f);

    /// <summary>
    /// A JSON null has its own kind and is refused, so the result is not null; GetString throws
    /// InvalidOperationException on a lone surrogate escape, which TryRead catches.
    /// </summary>
    private static (bool, string) ReadString(JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? (true, value.GetString()!) : (false, string.Empty);

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.Null => "null",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "something else",
    };
}

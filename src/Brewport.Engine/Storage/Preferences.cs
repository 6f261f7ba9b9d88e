using System.Text.Json;
using System.Text.Json.Nodes;
using Brewport.Engine.Logging;

namespace Brewport.Engine.Storage;

/// <summary>
/// The preferences store: ints, floats and strings by key, kept in one JSON file that the user
/// may edit. Changes are written atomically at the end of the frame they were made in, or at once
/// with <see cref="Save"/>. An unreadable file is kept aside as "name.corrupt" and the store
/// starts empty.
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly Log _log;

    public Preferences(string? filePath, Log log)
    {
        FilePath = filePath;
        _log = log;
        Read();
    }

    /// <summary>Where the store lives; null keeps it in memory only.</summary>
    public string? FilePath { get; }

    public bool IsDirty { get; private set; }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => Set(_ints, key, value);

    public void SetFloat(string key, float value) => Set(_floats, key, value);

    public void SetString(string key, string value) => Set(_strings, key, value ?? string.Empty);

    public void DeleteKey(string key)
    {
        IsDirty |= _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        IsDirty = true;
    }

    /// <summary>Writes the store now if anything changed since the last write.</summary>
    public void Save()
    {
        if (!IsDirty)
        {
            return;
        }

        if (FilePath is null)
        {
            IsDirty = false;
            return;
        }

        var root = new JsonObject
        {
            ["ints"] = ToObject(_ints, v => JsonValue.Create(v)),
            ["floats"] = ToObject(_floats, v => JsonValue.Create(v)),
            ["strings"] = ToObject(_strings, v => JsonValue.Create(v)),
        };
        try
        {
            AtomicFile.WriteAllText(FilePath, root.ToJsonString());
            IsDirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Stays dirty: the next end of frame tries again.
            _log.Error($"Failed to write preferences to {FilePath} with exception {e.Message}");
        }
    }

    private void Set<T>(Dictionary<string, T> map, string key, T value)
    {
        // A key holds one type at a time, as a player editing the file would expect.
        _ints.Remove(key);
        _floats.Remove(key);
        _strings.Remove(key);
        map[key] = value;
        IsDirty = true;
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> map, Func<T, JsonNode?> convert)
    {
        var result = new JsonObject();
        foreach (var (key, value) in map.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            result[key] = convert(value);
        }

        return result;
    }

    private void Read()
    {
        if (FilePath is null || !File.Exists(FilePath))
        {
            return;
        }

        try
        {
            var root = JsonNode.Parse(File.ReadAllBytes(FilePath)) as JsonObject
                       ?? throw new JsonException("not an object");
            ReadSection(root, "ints", n => n.GetValue<int>(), _ints);
            ReadSection(root, "floats", n => n.GetValue<float>(), _floats);
            ReadSection(root, "strings", n => n.GetValue<string>(), _strings);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or ArgumentException)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            var aside = FilePath + ".corrupt";
            try
            {
                File.Move(FilePath, aside, overwrite: true);
                _log.Error($"Preferences file {FilePath} could not be read ({e.Message}); kept aside as {aside}");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _log.Error($"Preferences file {FilePath} could not be read ({e.Message}) nor kept aside ({moveError.Message})");
            }
        }
    }

    private static void ReadSection<T>(JsonObject root, string name, Func<JsonNode, T> read, Dictionary<string, T> into)
    {
        if (root[name] is not JsonObject section)
        {
            return;
        }

        foreach (var (key, node) in section)
        {
            if (node is not null)
            {
                into[key] = read(node);
            }
        }
    }
}

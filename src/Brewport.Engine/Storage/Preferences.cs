using System.Diagnostics;
using System.Text.Json;
using Brewport.Engine.Logging;

namespace Brewport.Engine.Storage;

/// <summary>
/// The preferences store: ints, floats and strings by key, kept in one JSON file that the user
/// may edit. Changes are written atomically at the end of the frame they were made in, or at once
/// with <see cref="Save"/>. A file that is not exactly what the store writes (see
/// <see cref="PreferencesReader"/>), or is not a regular file, is kept aside as "name.corrupt"
/// with an error line naming it, and the store starts empty. A failing write is tried again after
/// a back-off that doubles up to a minute, not every frame.
/// </summary>
public sealed class Preferences
{
    /// <summary>Larger files are refused unread: the store holds a few dozen short values.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private const double LastBackOffSeconds = 60;

    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly Log _log;
    private readonly Func<double> _clock;
    private double _retryAt;
    private int _failures;

    public Preferences(string? filePath, Log log, Func<double>? clock = null)
    {
        FilePath = filePath;
        _log = log;
        var stopwatch = Stopwatch.StartNew();
        _clock = clock ?? (() => stopwatch.Elapsed.TotalSeconds);
        Read();
    }

    /// <summary>Where the store lives; null keeps it in memory only.</summary>
    public string? FilePath { get; }

    public bool IsDirty { get; private set; }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (IsWellFormed(key))
        {
            Set(_ints, key, value);
        }
        else
        {
            _log.Error($"Preference key {key} is not valid UTF-16; the value is not kept");
        }
    }

    /// <summary>Stores a finite value; NaN or an infinity cannot be written as JSON and is refused with an error line.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value) || !IsWellFormed(key))
        {
            _log.Error($"Preference {key} cannot hold {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}; it keeps its value");
            return;
        }

        Set(_floats, key, value);
    }

    /// <summary>Stores the text; one with a lone surrogate cannot be written as UTF-8 and is refused with an error line.</summary>
    public void SetString(string key, string value)
    {
        if (!IsWellFormed(key) || !IsWellFormed(value ?? string.Empty))
        {
            _log.Error($"Preference {key} cannot hold text that is not valid UTF-16; it keeps its value");
            return;
        }

        Set(_strings, key, value ?? string.Empty);
    }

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

    /// <summary>Writes the store now if anything changed since the last write and no failed write is backing off.</summary>
    public void Save()
    {
        if (!IsDirty || _clock() < _retryAt)
        {
            return;
        }

        if (FilePath is null)
        {
            IsDirty = false;
            return;
        }

        try
        {
            AtomicFile.WriteAllText(FilePath, ToJson());
            IsDirty = false;
            _failures = 0;
            _retryAt = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Stays dirty and waits before the next try.
            _failures++;
            var backOff = Math.Min(LastBackOffSeconds, Math.Pow(2, _failures - 1));
            _retryAt = _clock() + backOff;
            _log.Error($"Failed to write preferences to {FilePath} with exception {e.Message}; trying again in {backOff:0} s");
        }
    }

    /// <summary>Tries a write now even while backing off: the last chance, at quit.</summary>
    internal void SaveAtQuit()
    {
        _retryAt = 0;
        Save();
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

    private string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("ints");
            foreach (var (key, value) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteNumber(key, value);
            }

            writer.WriteEndObject();
            writer.WriteStartObject("floats");
            foreach (var (key, value) in _floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteNumber(key, value);
            }

            writer.WriteEndObject();
            writer.WriteStartObject("strings");
            foreach (var (key, value) in _strings.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteString(key, value);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Read()
    {
        if (FilePath is null)
        {
            return;
        }

        var read = DataFiles.Read(FilePath, MaxFileBytes);
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                return;
            case FileReadStatus.Failed:
                _log.Error($"Preferences file {FilePath} could not be read ({read.Problem}); defaults are used");
                return;
            case FileReadStatus.Read:
                if (PreferencesReader.TryRead(read.Bytes, out var reason) is { } content)
                {
                    Copy(content.Ints, _ints);
                    Copy(content.Floats, _floats);
                    Copy(content.Strings, _strings);
                    return;
                }

                KeepAside(reason);
                return;
            default:
                KeepAside(read.Problem);
                return;
        }
    }

    private void KeepAside(string reason)
    {
        var aside = DataFiles.MoveAside(FilePath!, out var problem);
        _log.Error(aside is not null
            ? $"Preferences file {FilePath} could not be read ({reason}); defaults are used. It is kept aside as {aside}"
            : $"Preferences file {FilePath} could not be read ({reason}); defaults are used. It could not be kept aside ({problem})");
    }

    private static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static void Copy<T>(Dictionary<string, T> from, Dictionary<string, T> into)
    {
        foreach (var (key, value) in from)
        {
            into[key] = value;
        }
    }
}

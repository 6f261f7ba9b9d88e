using System.Buffers;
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
/// a back-off that doubles up to a minute, not every frame. The JSON is made in buffers kept from
/// one write to the next; with a background writer the file is written off the calling thread,
/// so a flush costs the frame neither a wait for the disk nor garbage.
/// </summary>
public sealed class Preferences
{
    /// <summary>Larger files are refused unread: the store holds a few dozen short values.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private const double LastBackOffSeconds = 60;

    private static readonly Comparison<string> Ordinal = string.CompareOrdinal;

    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();
    // Each map's keys in the order the file lists them, sorted again only when keys come or go.
    private readonly List<string> _intKeys = new();
    private readonly List<string> _floatKeys = new();
    private readonly List<string> _stringKeys = new();
    private readonly ArrayBufferWriter<byte> _json = new(1024);
    private readonly Log _log;
    private readonly Func<double> _clock;
    private PreferencesWriter? _writer;
    private Utf8JsonWriter? _jsonWriter;
    private bool _keysChanged = true;
    private double _retryAt;
    private int _failures;

    /// <summary>With <paramref name="background"/>, <see cref="Save"/> hands the file to a writer on the thread pool.</summary>
    public Preferences(string? filePath, Log log, Func<double>? clock = null, bool background = false)
    {
        FilePath = filePath;
        _log = log;
        var stopwatch = Stopwatch.StartNew();
        _clock = clock ?? (() => stopwatch.Elapsed.TotalSeconds);
        if (background && filePath is not null)
        {
            _writer = new PreferencesWriter(filePath);
        }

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
        var removed = _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);
        IsDirty |= removed;
        _keysChanged |= removed;
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        IsDirty = true;
        _keysChanged = true;
    }

    /// <summary>Writes the store now if anything changed since the last write and no failed write is backing off.</summary>
    public void Save() => Save(allowBackground: true);

    /// <summary>Tries a write now even while backing off, after any write still running: the last chance, at quit.</summary>
    internal void SaveAtQuit()
    {
        _writer?.WaitIdle();
        TakeOutcome();
        _retryAt = 0;
        Save(allowBackground: false);
    }

    /// <summary>Ends the background writer's thread once it has written what it holds; the store writes on the caller's thread from then on.</summary>
    internal void CloseWriter()
    {
        _writer?.Dispose();
        TakeOutcome();
        _writer = null;
    }

    /// <summary>The exceptions a write of the file is expected to fail with; they are reported, not thrown.</summary>
    internal static bool IsWriteFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    private void Save(bool allowBackground)
    {
        TakeOutcome();
        if (!IsDirty || _clock() < _retryAt)
        {
            return;
        }

        if (FilePath is null)
        {
            IsDirty = false;
            return;
        }

        var json = ToJson();
        if (_writer is not null && allowBackground)
        {
            _writer.Submit(json);
            IsDirty = false;
            return;
        }

        try
        {
            AtomicFile.WriteAllBytes(FilePath, json);
            IsDirty = false;
            _failures = 0;
            _retryAt = 0;
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            Failed(e.Message);
        }
    }

    /// <summary>Takes in what the background writer finished: a failure makes the store dirty again and backs off.</summary>
    private void TakeOutcome()
    {
        if (_writer is null || !_writer.TryTakeOutcome(out var failure))
        {
            return;
        }

        if (failure is null)
        {
            _failures = 0;
            _retryAt = 0;
            return;
        }

        IsDirty = true;
        Failed(failure);
    }

    private void Failed(string message)
    {
        // Stays dirty and waits before the next try.
        _failures++;
        var backOff = Math.Min(LastBackOffSeconds, Math.Pow(2, _failures - 1));
        _retryAt = _clock() + backOff;
        _log.Error($"Failed to write preferences to {FilePath} with exception {message}; trying again in {backOff:0} s");
    }

    private void Set<T>(Dictionary<string, T> map, string key, T value)
    {
        // A key holds one type at a time, as a player editing the file would expect.
        _keysChanged |= !map.ContainsKey(key);
        _ints.Remove(key);
        _floats.Remove(key);
        _strings.Remove(key);
        map[key] = value;
        IsDirty = true;
    }

    /// <summary>The store as the file holds it, in a buffer that the next call overwrites.</summary>
    private ReadOnlySpan<byte> ToJson()
    {
        if (_keysChanged)
        {
            SortKeys(_ints, _intKeys);
            SortKeys(_floats, _floatKeys);
            SortKeys(_strings, _stringKeys);
            _keysChanged = false;
        }

        _json.ResetWrittenCount();
        if (_jsonWriter is null)
        {
            _jsonWriter = new Utf8JsonWriter(_json);
        }
        else
        {
            _jsonWriter.Reset(_json);
        }

        var writer = _jsonWriter;
        writer.WriteStartObject();
        writer.WriteStartObject("ints");
        foreach (var key in _intKeys)
        {
            writer.WriteNumber(key, _ints[key]);
        }

        writer.WriteEndObject();
        writer.WriteStartObject("floats");
        foreach (var key in _floatKeys)
        {
            writer.WriteNumber(key, _floats[key]);
        }

        writer.WriteEndObject();
        writer.WriteStartObject("strings");
        foreach (var key in _stringKeys)
        {
            writer.WriteString(key, _strings[key]);
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
        return _json.WrittenSpan;
    }

    private static void SortKeys<T>(Dictionary<string, T> map, List<string> keys)
    {
        keys.Clear();
        keys.AddRange(map.Keys);
        keys.Sort(Ordinal);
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

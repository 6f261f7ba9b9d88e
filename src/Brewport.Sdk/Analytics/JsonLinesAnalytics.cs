using System.Text;
using System.Text.Json;
using Brewport.Engine;

namespace Brewport.Sdk.Analytics;

/// <summary>
/// The map back-end on a desktop: events wait in memory and each <see cref="SendEventsBuffer"/>
/// appends them to "analytics.jsonl" in the data folder, one JSON object per line
/// (<c>{"event":…,"session":…,"seq":…,"realtime":…,"params":{…}}</c>), flushed to disk before the
/// buffer is emptied. A send that fails keeps the buffer for the next one. The appends run on an
/// <see cref="AnalyticsWriter"/> (inline when the world writes its saves inline): a send hands the
/// lines over, and lines whose append failed wait on the writer's side for the next send.
/// </summary>
public sealed class JsonLinesAnalytics : IMapAnalytics, IDisposable
{
    public const string FileName = "analytics.jsonl";

    private readonly World _world;
    private readonly string _path;
    private readonly List<string> _buffer = new();
    private readonly List<string> _unsent = new();
    private readonly AnalyticsWriter _writer;
    private long _sequence;

    public JsonLinesAnalytics(World world, string path, string session)
    {
        _world = world;
        _path = path;
        Session = session;
        _writer = new AnalyticsWriter(world, world.Options.BackgroundSaves, "Analytics file writer");
    }

    public string Session { get; }

    public string FilePath => _path;

    /// <summary>Events reported and not handed to the writer yet (inline: not appended yet).</summary>
    public int Buffered => _buffer.Count;

    /// <inheritdoc/>
    public void ReportEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("event", name);
            json.WriteString("session", Session);
            json.WriteNumber("seq", ++_sequence);
            json.WriteNumber("realtime", _world.Time.RealtimeSinceStartup);
            json.WriteStartObject("params");
            foreach (var (key, value) in parameters)
            {
                switch (value)
                {
                    case string text:
                        json.WriteString(key, text);
                        break;
                    case long whole:
                        json.WriteNumber(key, whole);
                        break;
                    case int small:
                        json.WriteNumber(key, small);
                        break;
                    case double number when double.IsFinite(number):
                        json.WriteNumber(key, number);
                        break;
                    case double number:
                        // JSON has no infinities or NaN; their text keeps the line valid.
                        json.WriteString(key, number.ToString(System.Globalization.CultureInfo.InvariantCulture));
                        break;
                    default:
                        throw new ArgumentException($"Parameter '{key}' of '{name}' is a {value?.GetType().Name ?? "null"}, not a string, integer or double.", nameof(parameters));
                }
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        _buffer.Add(Encoding.UTF8.GetString(stream.ToArray()));
    }

    /// <inheritdoc/>
    public void SendEventsBuffer()
    {
        if (_buffer.Count == 0)
        {
            return;
        }

        if (!_writer.Background)
        {
            Append(_buffer);
            return;
        }

        var lines = _buffer.ToArray();
        _buffer.Clear();
        _writer.Post(() =>
        {
            _unsent.AddRange(lines);
            Append(_unsent);
        });
    }

    /// <summary>Blocks until every line sent so far has been appended (or has failed and waits).</summary>
    public void Flush() => _writer.WaitIdle();

    /// <summary>Appends what was sent, then ends the writer; runs when the game quits.</summary>
    public void Dispose() => _writer.Dispose();

    /// <summary>Appends <paramref name="lines"/> and empties the list; on failure they stay in it.</summary>
    private void Append(List<string> lines)
    {
        try
        {
            var folder = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using var file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
            var text = new StringBuilder();
            foreach (var line in lines)
            {
                text.Append(line).Append('\n');
            }

            var bytes = Encoding.UTF8.GetBytes(text.ToString());
            file.Write(bytes);
            file.Flush(flushToDisk: true);
            lines.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var warning = $"Analytics events could not be appended to {_path} ({e.Message}); {lines.Count} stay buffered";
            _writer.OnMainThread(log => log.Warning(warning));
        }
    }
}

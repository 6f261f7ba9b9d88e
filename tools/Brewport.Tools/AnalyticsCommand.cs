/*
 * Prints a per-level report from the analytics events in a data folder, plus time counters from a
 * preferences file. Run resolves both paths, loads the events through Read, which picks ReadLines
 * or ReadDatabase by the file it finds, then loads the counters through ReadLevelTimes. Both
 * readers produce the same AnalyticsEvent list with parameter values as text, so LevelReport.Build
 * and the printing don't depend on the source. Unreadable events end the command with an error,
 * while missing counters only turn a level's time into "unknown".
 */
using System.Globalization;
using System.Text.Json;
using Brewport.Engine.Storage;
using Brewport.Sdk.Analytics;
using Microsoft.Data.Sqlite;

namespace Brewport.Tools;

/// <summary>
/// <c>analytics [dataDir]</c>: what a designer tunes a level by, read from the analytics a game
/// run left in its data folder. Per level: how often it was started and finished, the time spent
/// in it, and the rooms unlocked in the order they opened, each with how far into its visit.
/// Reads "analytics.jsonl" (every event) or, without it, "analytics.db" (events after its start-up
/// check); the time in level is the game's own counter in the folder's preferences. Opens nothing
/// for writing.
/// </summary>
public sealed class AnalyticsCommand : IToolCommand
{
    public string Name => "analytics";

    public string Arguments => "[dataDir]";

    public string Summary => "per level: starts, finishes, time in level, rooms unlocked in order with their times";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (args.Count > 1)
        {
            errors.WriteLine($"Usage: Brewport.Tools {Name} {Arguments}");
            return ToolExit.Usage;
        }

        var folder = Path.GetFullPath(args.Count == 1 ? args[0] : DataPaths.DefaultDataDirectory());
        // A folder given on the command line holds both the events and the preferences; without
        // one, the preferences come from the config directory instead of the data directory.
        var preferences = args.Count == 1
            ? Path.Combine(folder, GameSession.PreferencesFileName)
            : Path.Combine(DataPaths.DefaultConfigDirectory(), GameSession.PreferencesFileName);
        List<AnalyticsEvent> events;
        string source;
        try
        {
            (events, source) = Read(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or SqliteException or FormatException or InvalidOperationException)
        {
            errors.WriteLine($"The analytics in {folder} could not be read: {e.Message}");
            return ToolExit.Problems;
        }

        // An empty source means neither file exists. A file that exists but holds no events has a
        // source name, so it gets past this check and is reported with 0 events.
        if (source.Length == 0)
        {
            errors.WriteLine($"No {JsonLinesAnalytics.FileName} or {SqliteAnalytics.FileName} in {folder}");
            return ToolExit.Problems;
        }

        var times = ReadLevelTimes(preferences);
        output.WriteLine($"Analytics in {folder} ({source}: {events.Count} events, {Count(events.Select(e => e.Session).Distinct().Count(), "run")})");
        foreach (var level in LevelReport.Build(events))
        {
            // The counter is found by exact, case-sensitive level name. A stored zero prints as
            // 0:00.0, which keeps it distinct from a level with no counter.
            var time = times.TryGetValue(level.Name, out var seconds) ? Clock(seconds) : "unknown";
            output.WriteLine($"{level.Name}: {Count(level.Starts, "start")}, {Count(level.Finishes, "finish")}, {time} in level");
            if (level.Rooms.Count == 0)
            {
                output.WriteLine("  no rooms unlocked");
                continue;
            }

            // Max throws on an empty sequence, so the branch for levels without rooms has to come
            // first.
            var width = level.Rooms.Max(r => r.Name.Length);
            foreach (var room in level.Rooms)
            {
                output.WriteLine($"  {room.Name.PadRight(width)}  {Clock(room.SecondsIntoVisit)} into visit {room.Visit}");
            }
        }

        return ToolExit.Ok;
    }

    /// <summary>
    /// Covers just the nouns passed in here: 1 gives "1 start", 0 gives "0 starts", and the final h
    /// turns 2 into "2 finishes".
    /// </summary>
    private static string Count(int n, string what) => $"{n} {what}{(n == 1 ? string.Empty : what.EndsWith('h') ? "es" : "s")}";

    private static string Clock(double seconds)
    {
        // Negative input counts as zero. 65.5 seconds prints as 1:05.5 and 3725 as 1:02:05, since
        // tenths are dropped from one hour up.
        var span = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return span.TotalHours >= 1
            ? span.ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture)
            : span.ToString(@"m\:ss\.f", CultureInfo.InvariantCulture);
    }

    private static (List<AnalyticsEvent> Events, string Source) Read(string folder)
    {
        var lines = Path.Combine(folder, JsonLinesAnalytics.FileName);
        // The JSON lines file wins whenever it exists, even if empty; the two sources are never
        // merged.
        if (File.Exists(lines))
        {
            return (ReadLines(lines), JsonLinesAnalytics.FileName);
        }

        var database = Path.Combine(folder, SqliteAnalytics.FileName);
        return File.Exists(database) ? (ReadDatabase(database), SqliteAnalytics.FileName) : (new List<AnalyticsEvent>(), string.Empty);
    }

    private static List<AnalyticsEvent> ReadLines(string path)
    {
        var events = new List<AnalyticsEvent>();
        foreach (var line in File.ReadLines(path))
        {
            // Parsing a blank line would throw, and one exception here discards the whole report.
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            var parameters = new Dictionary<string, string>();
            foreach (var p in root.GetProperty("params").EnumerateObject())
            {
                // Strings lose their quotes and other values keep their JSON spelling, so "a"
                // becomes a and 3 becomes 3. A repeated name keeps its last value.
                parameters[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            }

            events.Add(new AnalyticsEvent(root.GetProperty("session").GetString()!, root.GetProperty("event").GetString()!, root.GetProperty("realtime").GetDouble(), parameters));
        }

        return events;
    }

    private static List<AnalyticsEvent> ReadDatabase(string path)
    {
        var events = new List<AnalyticsEvent>();
        // Read-only mode fails on a missing file rather than creating one, and without pooling the
        // file is released when the connection is disposed.
        var text = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        using var connection = new SqliteConnection(text);
        connection.Open();
        using var command = connection.CreateCommand();
        // The left join keeps events that have no parameters, and ordering by event id puts the
        // rows of one event next to each other, which the loop below relies on. Coalesce takes the
        // first of the three value columns that isn't null.
        command.CommandText = """
            SELECT e.id, e.session, e.name, e.realtime, p.name, coalesce(p.value_text, CAST(p.value_long AS TEXT), CAST(p.value_double AS TEXT))
            FROM events e LEFT JOIN event_params p ON p.event_id = e.id
            ORDER BY e.id, p.position
            """;
        using var reader = command.ExecuteReader();
        long current = -1;
        while (reader.Read())
        {
            var id = reader.GetInt64(0);
            // A changed id starts a new event; further rows with that id only add parameters to
            // the last one in the list.
            if (id != current)
            {
                current = id;
                events.Add(new AnalyticsEvent(reader.GetString(1), reader.GetString(2), reader.GetDouble(3), new Dictionary<string, string>()));
            }

            // The name is null on the single row the left join yields for an event without
            // parameters.
            if (!reader.IsDBNull(4))
            {
                events[^1].Parameters[reader.GetString(4)] = reader.IsDBNull(5) ? string.Empty : reader.GetString(5);
            }
        }

        return events;
    }

    /// <summary>The game's per-level time counters (level name + "_Time") from a preferences file; none when it is missing or unreadable.</summary>
    private static Dictionary<string, double> ReadLevelTimes(string path)
    {
        var times = new Dictionary<string, double>();
        try
        {
            using var json = JsonDocument.Parse(File.ReadAllBytes(path));
            if (json.RootElement.TryGetProperty("ints", out var ints) && ints.ValueKind == JsonValueKind.Object)
            {
                foreach (var entry in ints.EnumerateObject())
                {
                    // Negative numbers, and numbers that are fractional or too large for an int,
                    // are left out, so their level shows as unknown.
                    if (entry.Name.EndsWith(Game.Services.Analytics.LevelTimeKeySuffix, StringComparison.Ordinal) && entry.Value.TryGetInt32(out var seconds) && seconds >= 0)
                    {
                        // Cutting the suffix leaves the level name Run looks up: with the suffix
                        // "_Time", an entry "Cellar_Time" of 95 is stored as "Cellar" and prints
                        // as 1:35.0.
                        times[entry.Name[..^Game.Services.Analytics.LevelTimeKeySuffix.Length]] = seconds;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // Without the counters the report says the time is unknown.
        }

        return times;
    }
}

/*
 * Plays the opening of the game headless, then reads its analytics events back from the SQLite
 * database and from the JSON lines file, and checks the analytics tool's report on the same data
 * folder. Play fills the folder and disposes its session before anything is read. Database and
 * Lines bring the two stores into one AnalyticsEvent form, so a single expected list serves for
 * both.
 */
using Brewport.Content.Tests.Support;
using Brewport.Sdk;
using Brewport.Sdk.Analytics;
using Xunit;

namespace Brewport.Content.Tests.Tools;

public sealed class AnalyticsCommandTests
{
    /// <summary>A played café run: the bot walks into the entrance, which opens it.</summary>
    private static void Play(string data, float seconds)
    {
        using var session = new TestSession(data);
        // Waiting for the database here keeps the start-up check ahead of the first level, as it is in a normal start.
        ((SqliteAnalytics)OutsideServices.For(session.World).TypedAnalytics).Open().Wait();
        session.Session.EnableAutoplay();
        session.Boot(null);
        session.World.RunFor(seconds);
        Assert.Empty(session.Problems);
    }

    private static List<AnalyticsEvent> Database(string data)
    {
        var events = new List<AnalyticsEvent>();
        // With pooling off, disposing the connection really closes the file, so it does not keep a
        // handle on a folder that is about to be deleted.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(data, "analytics.db")};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // Each parameter is folded into name:type=value, for example level_number:long=1; coalesce
        // takes value_text unless it is null, then value_long. The inner join leaves out an event
        // that has no parameters.
        command.CommandText = "SELECT e.name, group_concat(p.name || ':' || p.type || '=' || coalesce(p.value_text, p.value_long), ',') FROM events e JOIN event_params p ON p.event_id = e.id GROUP BY e.id ORDER BY e.id";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            events.Add(new AnalyticsEvent(reader.GetString(0), reader.GetString(1)));
        }

        return events;
    }

    private static List<AnalyticsEvent> Lines(string data) =>
        File.ReadLines(Path.Combine(data, "analytics.jsonl")).Select(line =>
        {
            using var json = System.Text.Json.JsonDocument.Parse(line);
            // The JSON carries no type names, so the value kind supplies them: a string gives
            // "string=", anything else is read as a 64-bit integer, and GetInt64 throws on a
            // fraction.
            var parameters = json.RootElement.GetProperty("params").EnumerateObject().Select(p =>
                p.Name + ":" + (p.Value.ValueKind == System.Text.Json.JsonValueKind.String ? "string=" + p.Value.GetString() : "long=" + p.Value.GetInt64()));
            return new AnalyticsEvent(json.RootElement.GetProperty("event").GetString()!, string.Join(',', parameters));
        }).ToList();

    [Fact]
    public void A_played_run_leaves_the_same_events_in_both_files_and_the_report_lists_the_level_and_its_rooms()
    {
        using var data = new TempFolder();
        Play(data.Path, 12f);

        var expected = new List<AnalyticsEvent>
        {
            new("level_start", "level_number:long=1,level_name:string=AdventureStart,level_count:long=1,level_diff:string=normal,level_loop:long=1,level_random:long=0,level_type:string=normal,game_mode:string=normal"),
            new("stage_start", "stage_number:long=1,stage_name:string=01_Entrance,stage_count:long=1"),
        };
        Assert.Equal(expected, Database(data.Path));
        Assert.Equal(expected, Lines(data.Path));

        var run = ToolRun.Of("analytics", data.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = run.Output.Split('\n');
        Assert.Equal($"Analytics in {data.Path} (analytics.jsonl: 2 events, 1 run)", lines[0]);
        Assert.Equal("AdventureStart: 1 start, 0 finishes, 0:10.0 in level", lines[1]);
        // The moment of entry depends on the bot's walk, so the pattern accepts any time under ten
        // seconds.
        Assert.Matches(@"^  01_Entrance  0:0\d\.\d into visit 1$", lines[2]);
    }

    [Fact]
    public void Without_the_lines_file_the_report_reads_the_database_and_without_either_it_says_so()
    {
        using var data = new TempFolder();
        Play(data.Path, 8f);
        File.Delete(Path.Combine(data.Path, "analytics.jsonl"));

        var run = ToolRun.Of("analytics", data.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.StartsWith($"Analytics in {data.Path} (analytics.db: 2 events, 1 run)\nAdventureStart: 1 start, 0 finishes, 0:05.0 in level\n  01_Entrance", run.Output);

        using var empty = new TempFolder();
        var none = ToolRun.Of("analytics", empty.Path);
        Assert.Equal(1, none.ExitCode);
        Assert.Equal($"No analytics.jsonl or analytics.db in {empty.Path}\n", none.Errors);
    }

    /// <summary>
    /// Being a record, it compares by value, which lets Assert.Equal match whole event lists.
    /// </summary>
    private sealed record AnalyticsEvent(string Name, string Parameters);
}

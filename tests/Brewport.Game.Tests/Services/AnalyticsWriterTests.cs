/*
 * Runs the SQLite and JSON Lines back-ends with background saves switched on, and checks that
 * events keep their order and that lines which failed to be written are tried again. Each test has
 * its own temporary folder, world and in-memory log. Files are read only after the back-end has
 * been disposed, because until then the writer may still have work queued.
 */
using Brewport.Engine;
using Brewport.Engine.Logging;
using Brewport.Sdk.Analytics;
using Microsoft.Data.Sqlite;

namespace Brewport.Game.Tests.Services;

/// <summary>The back-ends as the game runs them: their disk work on writer threads, flushed at quit.</summary>
public sealed class AnalyticsWriterTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("brewport-analytics-writer-").FullName;
    private readonly MemoryLogSink _log = new();
    private readonly World _world;

    public AnalyticsWriterTests()
    {
        _world = new World(WorldOptions.ForTests(_folder) with { BackgroundSaves = true, LogSinks = [_log] });
    }

    public void Dispose()
    {
        // The order matters: the world stops first, then the pooled SQLite connections give up
        // their file handles, and only then can the folder be deleted on systems that refuse to
        // remove open files.
        _world.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task Database_events_are_all_in_their_order_once_the_back_end_is_closed()
    {
        var path = Path.Combine(_folder, SqliteAnalytics.FileName);
        using (var database = new SqliteAnalytics(_world, path))
        {
            Assert.Equal(DependencyStatus.Available, await database.Open());
            // The events are logged without waiting between them; leaving the using block is what
            // has to get all 50 onto the disk.
            for (var i = 0; i < 50; i++)
            {
                database.LogEvent("stage_start", [AnalyticsParameter.Of("stage_number", (long)i), AnalyticsParameter.Of("stage_name", "room " + i)]);
            }
        }

        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // Position 0 is stage_number, so the join gives one row per event. Sorting by id and not
        // by seq means the sequence numbers are tested and not merely put in order by the query.
        command.CommandText = "SELECT e.seq, p.value_long FROM events e JOIN event_params p ON p.event_id = e.id AND p.position = 0 ORDER BY e.id";
        using var reader = command.ExecuteReader();
        var rows = new List<(long Seq, long Stage)>();
        while (reader.Read())
        {
            rows.Add((reader.GetInt64(0), reader.GetInt64(1)));
        }

        // Sequence numbers start at 1 and stages at 0, so the rows run from (1, 0) to (50, 49).
        Assert.Equal(Enumerable.Range(0, 50).Select(i => (i + 1L, (long)i)), rows);
    }

    [Fact]
    public void Lines_that_could_not_be_appended_wait_on_the_writer_and_go_out_first_with_the_next_send()
    {
        var path = Path.Combine(_folder, JsonLinesAnalytics.FileName);
        // A directory in the file's place makes the first append fail.
        Directory.CreateDirectory(path);
        using var lines = new JsonLinesAnalytics(_world, path, "run1");
        lines.ReportEvent("level_start", new Dictionary<string, object> { ["level_number"] = 1L });
        lines.SendEventsBuffer();
        // Waits until the writer has tried the append, so the checks below do not race with it.
        lines.Flush();

        // The warning is written on the main thread, at its next frame.
        Assert.Equal(0, lines.Buffered);
        Assert.Empty(_log.Messages(LogLevel.Warning));
        // The failed line has left the buffer, hence the 0 above, and is held by the writer; the
        // warning counts it as the 1 that stays buffered.
        _world.Step();
        Assert.Single(_log.Messages(LogLevel.Warning), m => m.StartsWith($"Analytics events could not be appended to {path} (", StringComparison.Ordinal)
            && m.EndsWith("); 1 stay buffered", StringComparison.Ordinal));

        // With the directory gone the path can be written, and the next send must put the held
        // line before its own.
        Directory.Delete(path);
        lines.ReportEvent("stage_start", new Dictionary<string, object> { ["stage_count"] = 2L });
        lines.SendEventsBuffer();
        lines.ReportEvent("level_finish", new Dictionary<string, object> { ["level_number"] = 1L });
        lines.SendEventsBuffer();
        // Closing here finishes the writer's work before the file is read. The using declaration
        // disposes once more at the end, so a second call has to be harmless.
        lines.Dispose();

        Assert.Equal(["1 level_start", "2 stage_start", "3 level_finish"], File.ReadLines(path).Select(Describe));
    }

    /// <summary>
    /// Reduces a line to its number and event name; a line that is not valid JSON or lacks either
    /// property throws and fails the test.
    /// </summary>
    private static string Describe(string line)
    {
        using var json = System.Text.Json.JsonDocument.Parse(line);
        return json.RootElement.GetProperty("seq").GetInt64() + " " + json.RootElement.GetProperty("event").GetString();
    }
}

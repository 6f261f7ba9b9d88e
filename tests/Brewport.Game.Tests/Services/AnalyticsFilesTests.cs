/*
 * Writes analytics through the SQLite and JSON Lines back-ends and reads the resulting files back
 * with the sqlite3 and python3 programs, so the format is judged by readers that share no code
 * with the writer. Each test takes its paths from its own GameWorld; Run starts the outside tool,
 * and Check turns the callback-style start-up check into a blocking call. Two further tests need
 * no outside tool and cover a database that cannot be used and a line file that cannot be written.
 */
using System.Diagnostics;
using Brewport.Engine.Logging;
using Brewport.Sdk.Analytics;

namespace Brewport.Game.Tests.Services;

public sealed class AnalyticsFilesTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The tool must be on the PATH: the tests that call this carry PeerToolFact, which skips them
    /// when Find gives null. Arguments go through ArgumentList one by one, so SQL and script text
    /// need no quoting by hand.
    /// </summary>
    private static string Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(PeerToolFactAttribute.Find(tool)!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        // A non-zero exit code fails the test with the tool's own error text as the message.
        Assert.True(process.ExitCode == 0, errors);
        // Carriage returns are dropped so that the "\n" in the expected strings also matches on
        // Windows.
        return output.Replace("\r", string.Empty, StringComparison.Ordinal);
    }

    private DependencyStatus Check(SqliteAnalytics database)
    {
        DependencyStatus? status = null;
        database.CheckAndFixDependenciesAsync(s => status = s);
        // The check really runs on a worker: give it up to a few seconds of wall time to post back.
        var clock = Stopwatch.StartNew();
        // Each turn steps the world, which gives the posted answer a frame to arrive in; waiting
        // alone would leave status null until the ten seconds are over.
        while (status is null && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(2);
            _game.World.Step();
        }

        return status ?? throw new TimeoutException("the start-up check did not answer");
    }

    [PeerToolFact("sqlite3")]
    public void Sqlite3_reads_each_event_with_its_parameters_in_order_with_their_types()
    {
        var path = _game.PathOf("analytics.db");
        // The database is disposed before sqlite3 is started, so the query reads a file the
        // back-end has finished with.
        using (var database = new SqliteAnalytics(_game.World, path))
        {
            Assert.Equal(DependencyStatus.Available, Check(database));
            // The stage name holds a quote and a whole SQL statement; it comes back unchanged only
            // if it was stored as a value and not run as part of the command.
            database.LogEvent("stage_start", [AnalyticsParameter.Of("stage_number", 3L), AnalyticsParameter.Of("stage_name", "03_Kitchen'; DROP TABLE events;--"), AnalyticsParameter.Of("ratio", 0.25)]);
            database.LogEvent("level_start", [AnalyticsParameter.Of("level_number", 1L)]);
        }

        // A parameter's value sits in one of three columns, so coalesce picks the filled one and
        // typeof shows how SQLite stored it: 0.25 is declared double and stored as real.
        var rows = Run("sqlite3", "-separator", "|", path,
            "SELECT e.seq, e.name, p.position, p.name, p.type, typeof(coalesce(p.value_text, p.value_long, p.value_double)), coalesce(p.value_text, p.value_long, p.value_double) FROM events e JOIN event_params p ON p.event_id = e.id ORDER BY e.seq, p.position;");
        Assert.Equal(
            "1|stage_start|0|stage_number|long|integer|3\n1|stage_start|1|stage_name|string|text|03_Kitchen'; DROP TABLE events;--\n1|stage_start|2|ratio|double|real|0.25\n2|level_start|0|level_number|long|integer|1\n",
            rows);
        Assert.Equal("1\n", Run("sqlite3", path, "PRAGMA user_version;"));
    }

    [Fact]
    public void A_database_that_cannot_be_opened_or_is_newer_fails_the_check_with_a_named_status()
    {
        // A directory at the database path makes the open fail.
        Directory.CreateDirectory(_game.PathOf("folder.db"));
        using (var folder = new SqliteAnalytics(_game.World, _game.PathOf("folder.db")))
        {
            Assert.Equal(DependencyStatus.UnavailableDatabase, Check(folder));
            // After a failed check, logging throws instead of dropping the event silently.
            Assert.Throws<InvalidOperationException>(() => folder.LogEvent("level_start", []));
        }

        var newer = _game.PathOf("newer.db");
        // The back-end creates a usable database first, so the version number is the only thing
        // that differs when it is opened again.
        using (var first = new SqliteAnalytics(_game.World, newer))
        {
            Assert.Equal(DependencyStatus.Available, Check(first));
        }

        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + newer + ";Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // A fresh database carries user_version 1, so 9 reads as a newer schema.
            command.CommandText = "PRAGMA user_version = 9";
            command.ExecuteNonQuery();
        }

        using var later = new SqliteAnalytics(_game.World, newer);
        Assert.Equal(DependencyStatus.UnavailableNewerSchema, Check(later));
    }

    [PeerToolFact("python3")]
    public void Python_reads_one_json_object_per_line_with_typed_values_only_after_a_send()
    {
        var path = _game.PathOf("analytics.jsonl");
        var buffer = new JsonLinesAnalytics(_game.World, path, "run1");
        // The quotes and the line break must be escaped in the JSON, or the event would spill over
        // two lines and json.loads would fail.
        buffer.ReportEvent("level_start", new Dictionary<string, object> { ["level_number"] = 1L, ["level_name"] = "Adventure \"Start\"\n" });
        Assert.False(File.Exists(path));
        buffer.SendEventsBuffer();
        buffer.ReportEvent("stage_start", new Dictionary<string, object> { ["ratio"] = 0.5, ["stage_count"] = 2L });
        buffer.SendEventsBuffer();
        // Nothing is buffered by now, so this send must add no line: the expected output has just
        // two.
        buffer.SendEventsBuffer();

        // The script prints type name and repr of each value, so a whole number written as 1.0
        // would show up as float, and the line break appears as a visible \n.
        const string Script = """
            import json, sys
            for line in open(sys.argv[1], encoding="utf-8"):
                e = json.loads(line)
                print(e["seq"], e["event"], e["session"], *[f"{k}={type(v).__name__}:{v!r}" for k, v in e["params"].items()])
            """;
        Assert.Equal(
            "1 level_start run1 level_number=int:1 level_name=str:'Adventure \"Start\"\\n'\n2 stage_start run1 ratio=float:0.5 stage_count=int:2\n",
            Run("python3", "-c", Script, path));
        Assert.Equal(0, buffer.Buffered);
    }

    [Fact]
    public void A_send_that_cannot_write_keeps_the_buffer_for_the_next_one()
    {
        var blocked = _game.PathOf("blocked.jsonl");
        // The append fails because a directory occupies the file's path.
        Directory.CreateDirectory(blocked);
        var buffer = new JsonLinesAnalytics(_game.World, blocked, "run1");
        buffer.ReportEvent("level_start", new Dictionary<string, object> { ["level_number"] = 1L });
        buffer.SendEventsBuffer();

        Assert.Equal(1, buffer.Buffered);
        Assert.Single(_game.Messages(LogLevel.Warning), m => m.StartsWith("Analytics events could not be appended", StringComparison.Ordinal));
    }
}

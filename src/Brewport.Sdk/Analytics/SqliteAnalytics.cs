using System.Globalization;
using Brewport.Engine;
using Microsoft.Data.Sqlite;

namespace Brewport.Sdk.Analytics;

/// <summary>
/// The typed back-end on a desktop: every event goes into an SQLite database ("analytics.db" in
/// the data folder) with its parameters in order, each with its type. Opening and migrating the
/// database is slow (the native library loads, the file may be created), so it runs on a worker
/// thread, started as soon as the back-end exists; the start-up check reports that work's outcome
/// on the main thread. Inserts run on an <see cref="AnalyticsWriter"/> (inline when the world
/// writes its saves inline), in the order the events were logged.
/// </summary>
public sealed class SqliteAnalytics : ITypedAnalytics, IDisposable
{
    public const string FileName = "analytics.db";

    /// <summary>The schema this code writes; a database of a later version is refused, not rewritten.</summary>
    public const int SchemaVersion = 1;

    private const string CreateSchema = """
        CREATE TABLE events(
            id INTEGER PRIMARY KEY,
            session TEXT NOT NULL,
            seq INTEGER NOT NULL,
            name TEXT NOT NULL,
            realtime REAL NOT NULL,
            utc TEXT NOT NULL);
        CREATE TABLE event_params(
            event_id INTEGER NOT NULL REFERENCES events(id),
            position INTEGER NOT NULL,
            name TEXT NOT NULL,
            type TEXT NOT NULL CHECK (type IN ('string', 'long', 'double')),
            value_text TEXT,
            value_long INTEGER,
            value_double REAL,
            PRIMARY KEY (event_id, position));
        """;

    private readonly World _world;
    private readonly string _path;
    private readonly object _gate = new();
    private readonly AnalyticsWriter _writer;
    private Task<DependencyStatus>? _opening;
    private SqliteConnection? _connection;
    private long _sequence;

    public SqliteAnalytics(World world, string path)
    {
        _world = world;
        _path = path;
        _writer = new AnalyticsWriter(world, world.Options.BackgroundSaves, "Analytics database writer");
    }

    /// <summary>One id per run of the game, so a reader can tell the visits of separate runs apart.</summary>
    public string Session { get; } = Guid.NewGuid().ToString("N");

    public string DatabasePath => _path;

    /// <summary>Starts opening the database on a worker thread, once; later calls return the same work.</summary>
    public Task<DependencyStatus> Open()
    {
        lock (_gate)
        {
            return _opening ??= Task.Run(OpenAndMigrate);
        }
    }

    /// <inheritdoc/>
    /// <remarks>When the database is already open and the caller is the main thread, the continuation runs at once.</remarks>
    public void CheckAndFixDependenciesAsync(Action<DependencyStatus> continuation)
    {
        var opening = Open();
        var queue = _world.MainThread;
        if (opening.IsCompleted && queue.IsMainThread)
        {
            continuation(opening.Result);
            return;
        }

        opening.ContinueWith(t => queue.Post(() => continuation(t.Result)), TaskScheduler.Default);
    }

    /// <inheritdoc/>
    public void LogEvent(string name, AnalyticsParameter[] parameters)
    {
        var connection = _connection ?? throw new InvalidOperationException("The analytics database is not open.");

        // What the event says is taken now, on the frame that logged it; only the disk waits.
        var sequence = ++_sequence;
        var realtime = _world.Time.RealtimeSinceStartup;
        var utc = _world.Time.UtcNow.ToString("O", CultureInfo.InvariantCulture);
        var copied = (AnalyticsParameter[])parameters.Clone();
        _writer.Post(() => Insert(connection, name, sequence, realtime, utc, copied));
    }

    /// <summary>Makes every event logged so far durable before returning.</summary>
    public void Flush() => _writer.WaitIdle();

    public void Dispose()
    {
        try
        {
            _opening?.Wait();
        }
        catch (AggregateException)
        {
            // A failed open leaves nothing to close.
        }

        _writer.Dispose();
        _connection?.Dispose();
        _connection = null;
        SqliteConnection.ClearAllPools();
    }

    private void Insert(SqliteConnection connection, string name, long sequence, double realtime, string utc, AnalyticsParameter[] parameters)
    {
        using var transaction = connection.BeginTransaction();
        using (var insert = connection.CreateCommand())
        {
            insert.CommandText = "INSERT INTO events(session, seq, name, realtime, utc) VALUES ($session, $seq, $name, $realtime, $utc) RETURNING id";
            insert.Parameters.AddWithValue("$session", Session);
            insert.Parameters.AddWithValue("$seq", sequence);
            insert.Parameters.AddWithValue("$name", name);
            insert.Parameters.AddWithValue("$realtime", realtime);
            insert.Parameters.AddWithValue("$utc", utc);
            var id = (long)insert.ExecuteScalar()!;
            using var param = connection.CreateCommand();
            param.CommandText = "INSERT INTO event_params(event_id, position, name, type, value_text, value_long, value_double) VALUES ($id, $position, $name, $type, $text, $long, $double)";
            for (var i = 0; i < parameters.Length; i++)
            {
                var p = parameters[i];
                param.Parameters.Clear();
                param.Parameters.AddWithValue("$id", id);
                param.Parameters.AddWithValue("$position", i);
                param.Parameters.AddWithValue("$name", p.Name);
                param.Parameters.AddWithValue("$type", p.Kind switch
                {
                    AnalyticsValueKind.String => "string",
                    AnalyticsValueKind.Long => "long",
                    _ => "double",
                });
                param.Parameters.AddWithValue("$text", p.Kind == AnalyticsValueKind.String ? p.Text : DBNull.Value);
                param.Parameters.AddWithValue("$long", p.Kind == AnalyticsValueKind.Long ? p.Long : DBNull.Value);
                param.Parameters.AddWithValue("$double", p.Kind == AnalyticsValueKind.Double ? p.Double : DBNull.Value);
                param.ExecuteNonQuery();
            }
        }

        transaction.Commit();
    }

    private DependencyStatus OpenAndMigrate()
    {
        SqliteConnection? connection = null;
        try
        {
            var folder = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // The path goes in through the builder, so no part of it is read as a connection-string keyword.
            var text = new SqliteConnectionStringBuilder { DataSource = _path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
            connection = new SqliteConnection(text);
            connection.Open();
            var version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            if (version > SchemaVersion)
            {
                connection.Dispose();
                return DependencyStatus.UnavailableNewerSchema;
            }

            Execute(connection, "PRAGMA journal_mode=WAL");
            if (version < 1)
            {
                using var migration = connection.BeginTransaction();
                Execute(connection, CreateSchema);
                Execute(connection, $"PRAGMA user_version = {SchemaVersion}");
                migration.Commit();
            }

            _connection = connection;
            return DependencyStatus.Available;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            connection?.Dispose();
            return DependencyStatus.UnavailableDatabase;
        }
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

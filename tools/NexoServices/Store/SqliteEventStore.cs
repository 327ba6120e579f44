/*
 * Opens one SQLite file, prepares its schema and splits the work over several connections: one for
 * writing, one for checkpoints, and a new short-lived one for each query or summary. An added
 * event goes to the writer, which signals the checkpointer after each commit. Queries and
 * summaries run synchronously on the caller's thread and return tasks that are already completed.
 * Construction sets up the tables before the background threads start, and disposal stops the
 * writer before the checkpointer it signals.
 */
using Microsoft.Data.Sqlite;

namespace NexoServices.Store;

/// <summary>The events in one SQLite file, a row per event id, in write-ahead-log mode: readers (the page, the
/// admin API) never wait for the writer, and a killed server keeps every answered event. One connection writes
/// (<see cref="EventWriter"/>: events arriving together go in one transaction, each answered once committed)
/// while another folds the log back into the file (<see cref="LogCheckpointer"/>). Rows are never deleted, so
/// sequence numbers (row ids) only grow.</summary>
public sealed class SqliteEventStore : IEventStore
{
    /// <summary>
    /// WAL mode is recorded in the file, so connections opened later use it too. The UNIQUE on id
    /// is what the writer's ON CONFLICT clause relies on to detect a duplicate, and sequence, as an
    /// INTEGER PRIMARY KEY, is the row id itself.
    /// </summary>
    private const string Schema = """
        PRAGMA journal_mode = WAL;
        CREATE TABLE IF NOT EXISTS events (
            sequence INTEGER PRIMARY KEY,
            id TEXT NOT NULL UNIQUE,
            type TEXT NOT NULL,
            user TEXT,
            session TEXT,
            time INTEGER NOT NULL,
            received_at INTEGER NOT NULL,
            duplicates INTEGER NOT NULL DEFAULT 0,
            json TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS events_by_type ON events (type, sequence);
        CREATE INDEX IF NOT EXISTS events_by_user ON events (user, sequence);
        CREATE INDEX IF NOT EXISTS events_by_session ON events (session, user, time);
        """;

    // Committed transactions survive a killed process in WAL mode without a sync per commit; the writer folds
    // the log itself only once it reaches this many pages (SQLite's default, said here because the design leans on it).
    private const string WriterSettings = """
        PRAGMA synchronous = NORMAL;
        PRAGMA wal_autocheckpoint = 1000;
        """;

    /// <summary>
    /// The order matters: QueryAsync reads these columns by position, 0 to 8.
    /// </summary>
    private const string Columns = "sequence, id, type, user, session, time, received_at, duplicates, json";

    private readonly string _connectionString;
    private readonly LogCheckpointer _checkpointer;
    private readonly EventWriter _writer;
    private bool _disposed;

    public SqliteEventStore(string path, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        PrivateFiles.CreateFile(path);
        // Without pooling, disposing a connection really closes its hold on the file. The timeout
        // is in seconds and bounds how long a command retries on a locked database.
        _connectionString = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 30 }.ToString();
        var writer = Open();
        try
        {
            Execute(writer, Schema);
            // These settings belong to the connection and are not kept in the file, so they are
            // applied at every start.
            Execute(writer, WriterSettings);
        }
        catch
        {
            // A constructor that throws leaves no instance to dispose, so the connection is closed
            // here.
            writer.Dispose();
            throw;
        }
        _checkpointer = new LogCheckpointer(Open());
        // From here the EventWriter owns the connection and closes it.
        _writer = new EventWriter(writer, clock ?? TimeProvider.System, _checkpointer.Committed);
    }

    public Task<bool> AddAsync(ReceivedEvent item, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(item);
        return _writer.AddAsync(item);
    }

    /// <summary>
    /// With rows 1 to 43 and a limit of 2, After = 40 gives 41 and 42, while no After gives 43 and
    /// 42.
    /// </summary>
    public Task<IReadOnlyList<StoredEvent>> QueryAsync(EventQuery query, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(query);
        using var connection = Open();
        using var command = connection.CreateCommand();
        var order = query.After is null ? "DESC" : "ASC";
        command.CommandText = $"""
            SELECT {Columns} FROM events
            WHERE ($type IS NULL OR type = $type) AND ($user IS NULL OR user = $user) AND sequence > $after
            ORDER BY sequence {order} LIMIT $limit;
            """;
        command.Parameters.AddWithValue("$type", (object?)query.Type ?? DBNull.Value);
        command.Parameters.AddWithValue("$user", (object?)query.User ?? DBNull.Value);
        // Generated row ids start at 1, so 0 excludes none of them.
        command.Parameters.AddWithValue("$after", query.After ?? 0);
        // A limit of 0 or less becomes 1, and 5000 becomes 1000.
        command.Parameters.AddWithValue("$limit", Math.Clamp(query.Limit, 1, EventQuery.MaxLimit));
        using var reader = command.ExecuteReader();
        var events = new List<StoredEvent>();
        while (reader.Read())
            events.Add(new StoredEvent(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), NullableText(reader, 3), NullableText(reader, 4),
                reader.GetInt64(5), reader.GetInt64(6), reader.GetInt32(7), reader.GetString(8)));
        return Task.FromResult<IReadOnlyList<StoredEvent>>(events);
    }

    public Task<StoreSummary> SummarizeAsync(int sessions, CancellationToken cancellation = default)
    {
        using var connection = Open();
        // One transaction spans all the reads, so the totals, type counts and sessions describe
        // the same state even while events arrive. It is never committed, as there is nothing to
        // keep.
        using var transaction = connection.BeginTransaction();
        using var totals = connection.CreateCommand();
        // An id that arrived three times adds 1 to the events and 2 to the duplicates. SUM over an
        // empty table is NULL, which GetInt64 would refuse, hence the COALESCE. A session is a
        // pair of session and user, with NULLs counted as equal.
        totals.CommandText = """
            SELECT COUNT(*), COALESCE(SUM(duplicates), 0) FROM events;
            SELECT COUNT(*) FROM (SELECT DISTINCT session, user FROM events);
            """;
        long events, duplicates, sessionCount;
        using (var reader = totals.ExecuteReader())
        {
            reader.Read();
            events = reader.GetInt64(0);
            duplicates = reader.GetInt64(1);
            reader.NextResult();
            reader.Read();
            sessionCount = reader.GetInt64(0);
        }

        using var byType = connection.CreateCommand();
        byType.CommandText = "SELECT type, COUNT(*) FROM events GROUP BY type ORDER BY type;";
        var types = new SortedDictionary<string, long>(StringComparer.Ordinal);
        using (var reader = byType.ExecuteReader())
            while (reader.Read()) types[reader.GetString(0)] = reader.GetInt64(1);

        using var latest = connection.CreateCommand();
        // "Latest" goes by the highest sequence, the order of storing, not by the time the events
        // carry.
        latest.CommandText = """
            SELECT session, user, COUNT(*), MIN(time), MAX(time), MAX(sequence) AS last FROM events
            GROUP BY session, user ORDER BY last DESC LIMIT $limit;
            """;
        // SQLite takes a negative LIMIT as no limit, so it is raised to 0, which returns no
        // sessions.
        latest.Parameters.AddWithValue("$limit", Math.Max(sessions, 0));
        var summaries = new List<SessionSummary>();
        using (var reader = latest.ExecuteReader())
            while (reader.Read())
                summaries.Add(new SessionSummary(NullableText(reader, 0), NullableText(reader, 1), reader.GetInt32(2), reader.GetInt64(3), reader.GetInt64(4)));
        return Task.FromResult(new StoreSummary(events, duplicates, sessionCount, types, summaries));
    }

    /// <summary>Writes what is queued, then closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The writer goes first: its last commits still call Committed on the checkpointer, which
        // must not be disposed by then.
        _writer.Dispose();
        _checkpointer.Dispose();
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// GetString throws on NULL, which only user and session may hold.
    /// </summary>
    private static string? NullableText(SqliteDataReader reader, int column) => reader.IsDBNull(column) ? null : reader.GetString(column);
}

using Microsoft.Data.Sqlite;

namespace NexoServices.Store;

/// <summary>The events in one SQLite file, a row per event id. One connection writes, in write-ahead-log
/// mode, so readers (the page, the admin API) never wait for it and a killed server keeps every answered event.
/// Events arriving together are written by one transaction (a group commit): an add that finds nobody writing
/// commits at once on its own thread; adds arriving meanwhile queue and go together in the next transaction,
/// each answered only once it has committed. Rows are never deleted, so sequence numbers (row ids) only grow.</summary>
public sealed class SqliteEventStore : IEventStore
{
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

    // A second arrival of an id only counts; RETURNING tells which of the two happened.
    private const string Insert = """
        INSERT INTO events (id, type, user, session, time, received_at, json) VALUES ($id, $type, $user, $session, $time, $received, $json)
        ON CONFLICT (id) DO UPDATE SET duplicates = duplicates + 1
        RETURNING duplicates;
        """;

    private const string Columns = "sequence, id, type, user, session, time, received_at, duplicates, json";

    private readonly string _connectionString;
    private readonly TimeProvider _clock;
    private readonly SqliteConnection _writer;
    private readonly SqliteCommand _insert;
    private readonly Lock _queueGate = new();
    private List<PendingEvent> _queued = [];
    private List<PendingEvent> _committed = [];
    private bool _writing;
    private bool _disposed;

    public SqliteEventStore(string path, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        PrivateFiles.CreateFile(path);
        _connectionString = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 30 }.ToString();
        _clock = clock ?? TimeProvider.System;
        _writer = Open();
        Execute(_writer, Schema);
        // Committed transactions survive a killed process in WAL mode without a sync per event.
        Execute(_writer, "PRAGMA synchronous = NORMAL;");
        _insert = _writer.CreateCommand();
        _insert.CommandText = Insert;
        foreach (var name in new[] { "$id", "$type", "$user", "$session", "$time", "$received", "$json" })
            _insert.Parameters.Add(new SqliteParameter { ParameterName = name });
        _insert.Prepare();
    }

    public Task<bool> AddAsync(ReceivedEvent item, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(item);
        var pending = new PendingEvent(item);
        lock (_queueGate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _queued.Add(pending);
            // The running writer takes it with its next transaction.
            if (_writing) return pending.Outcome.Task;
            _writing = true;
        }
        WriteQueued();
        return pending.Outcome.Task;
    }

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
        command.Parameters.AddWithValue("$after", query.After ?? 0);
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
        using var transaction = connection.BeginTransaction();
        using var totals = connection.CreateCommand();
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
        latest.CommandText = """
            SELECT session, user, COUNT(*), MIN(time), MAX(time), MAX(sequence) AS last FROM events
            GROUP BY session, user ORDER BY last DESC LIMIT $limit;
            """;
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
        lock (_queueGate)
        {
            if (_disposed) return;
            _disposed = true;
        }
        SpinWait.SpinUntil(() => !Volatile.Read(ref _writing));
        _insert.Dispose();
        _writer.Dispose();
    }

    // Commits everything queued in one transaction. What arrived meanwhile is handed on to a pool thread, so the
    // caller that started writing is answered without waiting for later events.
    private void WriteQueued()
    {
        List<PendingEvent> batch;
        lock (_queueGate)
        {
            batch = _queued;
            _queued = _committed;
        }
        CommitOrFail(batch);
        batch.Clear();
        lock (_queueGate)
        {
            _committed = batch;
            if (_queued.Count == 0)
            {
                _writing = false;
                return;
            }
        }
        ThreadPool.UnsafeQueueUserWorkItem(static store => store.WriteQueued(), this, preferLocal: false);
    }

    // Whatever fails is answered: the batch is rolled back as a whole, and one event at a time the events that
    // can be stored are, while each that cannot gets its own exception.
    private void CommitOrFail(List<PendingEvent> batch)
    {
        try
        {
            Commit(batch);
        }
        catch (Exception) when (batch.Count > 1)
        {
            foreach (var pending in batch) CommitOrFail([pending]);
        }
        catch (Exception e)
        {
            batch[0].Outcome.TrySetException(e);
        }
    }

    private void Commit(List<PendingEvent> batch)
    {
        var outcomes = new bool[batch.Count];
        using (var transaction = _writer.BeginTransaction())
        {
            _insert.Transaction = transaction;
            for (var i = 0; i < batch.Count; i++) outcomes[i] = StoreOrCount(batch[i].Item);
            transaction.Commit();
        }
        for (var i = 0; i < batch.Count; i++) batch[i].Outcome.TrySetResult(outcomes[i]);
    }

    /// <summary>True when <paramref name="item"/> was new, false when it counted as a duplicate.</summary>
    private bool StoreOrCount(ReceivedEvent item)
    {
        var p = _insert.Parameters;
        p["$id"].Value = item.Id;
        p["$type"].Value = item.Type;
        p["$user"].Value = (object?)item.User ?? DBNull.Value;
        p["$session"].Value = (object?)item.Session ?? DBNull.Value;
        p["$time"].Value = item.Time;
        p["$received"].Value = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        p["$json"].Value = item.Json;
        // Stepped to its end: a statement left at its returned row stays open when the transaction commits,
        // which skips the log's checkpoint, and the log would grow without bound.
        long duplicates = 0;
        using (var reader = _insert.ExecuteReader())
            while (reader.Read()) duplicates = reader.GetInt64(0);
        return duplicates == 0;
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

    private static string? NullableText(SqliteDataReader reader, int column) => reader.IsDBNull(column) ? null : reader.GetString(column);

    /// <summary>An event waiting for the writer, and its outcome: answered once its transaction has committed.</summary>
    private sealed class PendingEvent(ReceivedEvent item)
    {
        public ReceivedEvent Item { get; } = item;

        public TaskCompletionSource<bool> Outcome { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}

using Microsoft.Data.Sqlite;

namespace NexoServices.Store;

/// <summary>The one connection that writes events. Events arriving together are written by one transaction (a
/// group commit): while one transaction commits, the events arriving meanwhile queue and go together in the
/// next, each answered only once its transaction has committed. An event that finds nobody writing commits at
/// once on the caller's thread, which costs no hand-over at a trickle; what queued meanwhile is handed to the
/// writer's own thread, which writes until the queue is empty and then sleeps.</summary>
internal sealed class EventWriter : IDisposable
{
    // A second arrival of an id is not stored again, only counted on the stored row.
    private const string Insert = """
        INSERT INTO events (id, type, user, session, time, received_at, json) VALUES ($id, $type, $user, $session, $time, $received, $json)
        ON CONFLICT (id) DO NOTHING;
        """;

    private const string CountDuplicate = "UPDATE events SET duplicates = duplicates + 1 WHERE id = $id;";

    private readonly SqliteConnection _connection;
    private readonly TimeProvider _clock;
    private readonly Action _committed;
    private readonly SqliteCommand _insert;
    private readonly SqliteCommand _countDuplicate;
    private readonly Thread _thread;
    // Guards the queue; a plain object because the sleeping writer waits on it (Monitor.Wait).
    private readonly object _queueGate = new();
    private List<PendingEvent> _queued = [];
    private List<PendingEvent> _spare = [];
    // Someone holds the connection: a caller committing its own event, or the writer's thread.
    private bool _writing;
    private bool _handedOver;
    private bool _stopping;

    /// <summary>Writes through <paramref name="connection"/>, which it then owns, and calls
    /// <paramref name="committed"/> after every commit, on its thread.</summary>
    public EventWriter(SqliteConnection connection, TimeProvider clock, Action committed)
    {
        _connection = connection;
        _clock = clock;
        _committed = committed;
        _insert = Prepare(Insert, "$id", "$type", "$user", "$session", "$time", "$received", "$json");
        _countDuplicate = Prepare(CountDuplicate, "$id");
        _thread = new Thread(Run) { Name = "Event writer", IsBackground = true };
        _thread.Start();
    }

    /// <summary>Queues <paramref name="item"/>; the task is true once it is stored, false once it is counted as a
    /// duplicate, and faults when its transaction and its retry alone both failed.</summary>
    public Task<bool> AddAsync(ReceivedEvent item)
    {
        var pending = new PendingEvent(item);
        lock (_queueGate)
        {
            ObjectDisposedException.ThrowIf(_stopping, this);
            _queued.Add(pending);
            if (_writing) return pending.Outcome.Task;
            _writing = true;
        }
        WriteQueued();
        lock (_queueGate)
        {
            if (_queued.Count == 0) _writing = false;
            else
            {
                _handedOver = true;
                Monitor.Pulse(_queueGate);
            }
        }
        return pending.Outcome.Task;
    }

    /// <summary>Writes what is queued, then stops the thread and closes the connection.</summary>
    public void Dispose()
    {
        lock (_queueGate)
        {
            if (_stopping) return;
            _stopping = true;
        }
        SpinWait.SpinUntil(() => { lock (_queueGate) return !_writing; });
        lock (_queueGate) Monitor.Pulse(_queueGate);
        _thread.Join();
        _insert.Dispose();
        _countDuplicate.Dispose();
        _connection.Dispose();
    }

    private void Run()
    {
        while (WaitForHandOver())
        {
            while (true)
            {
                WriteQueued();
                lock (_queueGate)
                {
                    if (_queued.Count > 0) continue;
                    _writing = false;
                    _handedOver = false;
                    break;
                }
            }
        }
    }

    // False once stopping with nothing handed over.
    private bool WaitForHandOver()
    {
        lock (_queueGate)
        {
            while (!_handedOver)
            {
                if (_stopping) return false;
                Monitor.Wait(_queueGate);
            }
            return true;
        }
    }

    // Commits everything queued so far; only the holder of the connection calls it.
    private void WriteQueued()
    {
        List<PendingEvent> batch;
        lock (_queueGate)
        {
            batch = _queued;
            _queued = _spare;
        }
        CommitOrFail(batch);
        batch.Clear();
        _spare = batch;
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
        var receivedAt = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        using (var transaction = _connection.BeginTransaction())
        {
            _insert.Transaction = transaction;
            _countDuplicate.Transaction = transaction;
            for (var i = 0; i < batch.Count; i++) outcomes[i] = StoreOrCount(batch[i].Item, receivedAt);
            transaction.Commit();
        }
        for (var i = 0; i < batch.Count; i++) batch[i].Outcome.TrySetResult(outcomes[i]);
        _committed();
    }

    /// <summary>True when <paramref name="item"/> was new, false when it counted as a duplicate.</summary>
    private bool StoreOrCount(ReceivedEvent item, long receivedAt)
    {
        var p = _insert.Parameters;
        p[0].Value = item.Id;
        p[1].Value = item.Type;
        p[2].Value = (object?)item.User ?? DBNull.Value;
        p[3].Value = (object?)item.Session ?? DBNull.Value;
        p[4].Value = item.Time;
        p[5].Value = receivedAt;
        p[6].Value = item.Json;
        if (_insert.ExecuteNonQuery() == 1) return true;
        _countDuplicate.Parameters[0].Value = item.Id;
        _countDuplicate.ExecuteNonQuery();
        return false;
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }

    /// <summary>An event waiting for the writer, and its outcome: answered once its transaction has committed.</summary>
    private sealed class PendingEvent(ReceivedEvent item)
    {
        public ReceivedEvent Item { get; } = item;

        public TaskCompletionSource<bool> Outcome { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}

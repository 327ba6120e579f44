using Microsoft.Data.Sqlite;

namespace NexoServices.Store;

/// <summary>Folds the write-ahead log back into the database file on a connection and a thread of its own, so
/// that the writer seldom pays for it (a fold syncs the file, which takes milliseconds, and events would wait
/// behind it). After commits it runs passive passes, which never hold up the writer, until the log is folded;
/// the log starts over when the writer's next transaction finds it all folded. The writer's own automatic
/// checkpoint stays as the bound: under a load that never leaves the log all folded, it finds only what came
/// since the last pass.</summary>
internal sealed class LogCheckpointer : IDisposable
{
    /// <summary>The least time between two passes, so that a steady trickle of events is folded in a few
    /// syncs a second rather than in one per event.</summary>
    public static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(5);

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _pass;
    private readonly ManualResetEventSlim _committed = new();
    private readonly Thread _thread;
    private volatile bool _stopping;

    /// <summary>Folds through <paramref name="connection"/>, which it then owns.</summary>
    public LogCheckpointer(SqliteConnection connection)
    {
        _connection = connection;
        _pass = connection.CreateCommand();
        _pass.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
        _thread = new Thread(Run) { Name = "Log checkpointer", IsBackground = true };
        _thread.Start();
    }

    /// <summary>Tells it that a transaction has committed: there is log to fold.</summary>
    public void Committed() => _committed.Set();

    public void Dispose()
    {
        _stopping = true;
        _committed.Set();
        _thread.Join();
        _pass.Dispose();
        _connection.Dispose();
        _committed.Dispose();
    }

    private void Run()
    {
        while (true)
        {
            _committed.Wait();
            if (_stopping) return;
            _committed.Reset();
            // Frames a reader still needs, or that came during the pass, are left for the next one.
            if (!Fold()) _committed.Set();
            Thread.Sleep(Pause);
        }
    }

    /// <summary>One passive pass; true when it left nothing unfolded.</summary>
    private bool Fold()
    {
        using var reader = _pass.ExecuteReader();
        reader.Read();
        var busy = reader.GetInt64(0) != 0;
        var logFrames = reader.GetInt64(1);
        var foldedFrames = reader.GetInt64(2);
        return !busy && foldedFrames == logFrames;
    }
}

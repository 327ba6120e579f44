/*
 * Exercises the SQLite event store directly, and the start of the services with good and bad
 * options. AddAsync answers true for the first arrival of an id and false for a repeat, which is
 * only counted, and the tests check those answers against the totals read back. Several reopen the
 * file or join it with a second connection, to see what was really committed. Each test disposes
 * its stores before the shared temporary folder is deleted.
 */
using Microsoft.Data.Sqlite;
using NexoServices.Store;

namespace NexoServices.Tests;

public sealed class StoreAndStartTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("nexo-store-test-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task Events_answered_before_the_store_closes_are_there_when_it_opens_again()
    {
        var file = Path.Combine(root, "events.db");
        using (var store = new SqliteEventStore(file))
        {
            Assert.True(await store.AddAsync(new ReceivedEvent("kept", "level_event", "u", "s", 1, "{}")));
        }

        using var reopened = new SqliteEventStore(file);
        Assert.False(await reopened.AddAsync(new ReceivedEvent("kept", "level_event", "u", "s", 1, "{}")));
        var stored = Assert.Single(await reopened.QueryAsync(new EventQuery()));
        // The count holds repeats only: two arrivals of the same id give one stored event with one
        // duplicate.
        Assert.Equal(("kept", 1), (stored.Id, stored.Duplicates));
    }

    [Fact]
    public async Task Closing_the_store_while_events_queue_for_the_writer_stores_and_answers_every_one_first()
    {
        var file = Path.Combine(root, "closing.db");
        const int Senders = 16;
        const int EventsEach = 200;
        Task<bool>[] adds;
        using (var store = new SqliteEventStore(file))
        {
            // Each sender returns its 200 tasks without awaiting them, so this waits only until
            // all 3200 adds have been called, not until they are answered. The store is then
            // closed while adds may still be queued.
            var queued = await Task.WhenAll(Enumerable.Range(0, Senders).Select(sender => Task.Run(() => Enumerable.Range(0, EventsEach)
                .Select(i => store.AddAsync(new ReceivedEvent($"closing-{sender}-{i}", "t", null, null, i, "{}")))
                .ToArray())));
            adds = [.. queued.SelectMany(tasks => tasks)];
        }

        // Looks at the tasks without awaiting them: they must already be finished when Dispose
        // returns, and all true because every id is different.
        Assert.All(adds, add => Assert.True(add.IsCompletedSuccessfully && add.Result));
        using var reopened = new SqliteEventStore(file);
        Assert.Equal(Senders * EventsEach, (await reopened.SummarizeAsync(0)).Events);
    }

    [Fact]
    public async Task The_write_ahead_log_is_folded_back_into_the_file_as_events_arrive_so_it_stays_small()
    {
        var file = Path.Combine(root, "log.db");
        using var store = new SqliteEventStore(file);

        for (var i = 0; i < 3000; i++)
            await store.AddAsync(new ReceivedEvent($"event-{i}", "level_event", "u", "s", i, RunningServices.EventJson($"event-{i}")));

        // Unfolded, 3000 events leave about 60 MB of log; folded every thousand pages, some 4 MB.
        Assert.InRange(new FileInfo(file + "-wal").Length, 0, 8 * 1024 * 1024);
        // The main file must have grown past 1 MiB while the store is still open, which shows that
        // pages really moved out of the log and the small log is not just a lack of writes.
        Assert.InRange(new FileInfo(file).Length, 1024 * 1024, long.MaxValue);
    }

    [Fact]
    public async Task Writers_racing_on_the_same_ids_store_each_once_and_count_every_other_arrival()
    {
        using var store = new SqliteEventStore(Path.Combine(root, "race.db"));
        const int Ids = 200;
        const int Writers = 8;

        var outcomes = await Task.WhenAll(Enumerable.Range(0, Writers).Select(_ => Task.Run(async () =>
        {
            var added = 0;
            for (var i = 0; i < Ids; i++)
                if (await store.AddAsync(new ReceivedEvent($"id-{i}", "t", null, null, i, "{}"))) added++;
            return added;
        })));

        // Eight writers send the same 200 ids, 1600 arrivals in all. Whoever comes first varies,
        // but exactly 200 adds may answer true, and the other 1400 are duplicates.
        Assert.Equal(Ids, outcomes.Sum());
        var summary = await store.SummarizeAsync(5);
        Assert.Equal((Ids, (long)Ids * (Writers - 1)), (summary.Events, summary.Duplicates));
        Assert.Equal(Ids, (await store.QueryAsync(new EventQuery(Limit: EventQuery.MaxLimit))).Select(e => e.Id).Distinct().Count());
    }

    [Fact]
    public async Task Events_waiting_for_a_busy_writer_are_answered_only_once_committed_and_one_that_cannot_be_stored_fails_alone()
    {
        var file = Path.Combine(root, "batch.db");
        using var store = new SqliteEventStore(file);
        // Without pooling, disposing this connection really closes its handle on the file, so the
        // folder can be deleted afterwards.
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        other.Open();
        using (var trigger = other.CreateCommand())
        {
            // Makes the database itself refuse one type of event. ABORT undoes only the failing
            // statement and leaves the transaction open, so other events in the same transaction
            // can still be committed.
            trigger.CommandText = "CREATE TRIGGER refuse BEFORE INSERT ON events WHEN NEW.type = 'refused' BEGIN SELECT RAISE(ABORT, 'refused'); END;";
            trigger.ExecuteNonQuery();
        }

        Task<bool>[] adds;
        // Another connection holds the write lock: nothing can commit, so nothing may be answered yet.
        using (var hold = other.BeginTransaction(deferred: false))
        {
            // Fifty adds use 40 ids: numbers 40 to 49 repeat id-0 to id-9. Number 45, a repeat of
            // id-5, is the one the trigger refuses.
            adds = Enumerable.Range(0, 50)
                .Select(i => Task.Run(() => store.AddAsync(new ReceivedEvent($"id-{i % 40}", i == 45 ? "refused" : "t", null, null, i, "{}"))))
                .ToArray();
            Assert.DoesNotContain(adds, add => add.IsCompleted);
            // Releases the write lock and changes nothing, so the waiting adds can now go through.
            hold.Rollback();
        }

        var refused = await Assert.ThrowsAsync<SqliteException>(() => adds[45]);
        Assert.Contains("refused", refused.Message);
        var outcomes = await Task.WhenAll(adds.Where((_, i) => i != 45));
        Assert.Equal(40, outcomes.Count(added => added));
        var summary = await store.SummarizeAsync(1);
        // Of the ten repeats one was refused, which leaves nine duplicates. The totals do not
        // depend on the order in which the adds arrive.
        Assert.Equal((40L, 9L), (summary.Events, summary.Duplicates));
    }

    [Fact]
    public async Task A_behaviour_file_changes_only_what_it_names_and_an_invalid_one_stops_the_start_with_its_reason()
    {
        using (var services = new RunningServices("""{ "gameConfig": { "requestMethod": 0 } }"""))
        {
            var config = await services.Ask("config", "{}");
            Assert.Equal((0, true), (config.GetProperty("request_method").GetInt32(), config.GetProperty("use_cross_promotion").GetBoolean()));
        }

        var bad = Path.Combine(root, "bad.json");
        await File.WriteAllTextAsync(bad, """{ "crossPromotion": [ { "gameId": "../escape" } ] }""");
        // Held as a delegate, so the start runs inside the assertion, which catches its exception.
        var start = () => NexoServicesHost.StartAsync(new NexoServicesOptions { Url = "http://127.0.0.1:0", Database = Path.Combine(root, "b.db"), Behaviour = bad });
        Assert.Contains("../escape", (await Assert.ThrowsAsync<InvalidDataException>(start)).Message);
        var missing = () => NexoServicesHost.StartAsync(new NexoServicesOptions { Url = "http://127.0.0.1:0", Database = Path.Combine(root, "c.db"), Behaviour = Path.Combine(root, "none.json") });
        Assert.Contains("none.json", (await Assert.ThrowsAsync<InvalidDataException>(missing)).Message);
        var shortKey = () => NexoServicesHost.StartAsync(new NexoServicesOptions { Url = "http://127.0.0.1:0", Database = Path.Combine(root, "d.db"), Key = "short" });
        // The file errors above quote the offending value to help find it; the error for a key
        // must not, since a key is a secret.
        Assert.DoesNotContain("short", (await Assert.ThrowsAsync<ArgumentException>(shortKey)).Message);
    }

    [Fact]
    public async Task The_database_and_its_log_files_are_the_owners_alone_in_folders_made_for_them()
    {
        // Unix file modes do not exist on Windows, so the test passes there without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        var file = Path.Combine(root, "made", "for", "events.db");
        using var store = new SqliteEventStore(file);
        // One write makes sure that the log and its shared-memory file exist beside the database
        // before their modes are read.
        await store.AddAsync(new ReceivedEvent("kept", "level_event", "u", "s", 1, "{}"));

        foreach (var folder in new[] { Path.Combine(root, "made"), Path.GetDirectoryName(file)! })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        // The exact list makes sure that the loop below covers all three files and that nothing
        // else was left in the folder.
        Assert.Equal([file, file + "-shm", file + "-wal"], Directory.GetFiles(Path.GetDirectoryName(file)!).Order());
        foreach (var made in Directory.GetFiles(Path.GetDirectoryName(file)!))
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(made));
    }

    [Fact]
    public void A_database_file_that_is_a_symbolic_link_is_refused()
    {
        var outside = Path.Combine(root, "outside.db");
        // The target exists, and SQLite accepts an empty file as a new database, so only the link
        // itself can be the reason for the refusal.
        File.WriteAllText(outside, "");
        var file = Path.Combine(root, "events.db");
        File.CreateSymbolicLink(file, outside);

        Assert.Contains("symbolic link", Assert.Throws<IOException>(() => new SqliteEventStore(file)).Message);
    }
}

/*
 * Tests the journal that keeps analytics events on disk until they are ended. Its file holds one
 * record a line: a plus sign and the event's JSON when it is added, a minus sign and the quoted id
 * when it is removed. Most tests write through one journal, dispose it, sometimes damage the file,
 * and open another on the same path to see what survived. The rest cover compaction, capacity,
 * file permissions, and folders or disks that refuse writes. Warnings and errors are read from the
 * log that the test SDK captures.
 */
using System.Text;
using Nexo.Analytics;

namespace Nexo.Tests.Analytics;

public sealed class EventJournalTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each has its own SDK and journal file.
    /// </summary>
    private readonly TestSdk sdk = new();
    private readonly List<EventJournal> opened = [];

    public void Dispose()
    {
        // Journals close before the SDK whose data folder holds their files. Many tests have
        // already disposed theirs, so a second Dispose must do no harm.
        foreach (var journal in opened) journal.Dispose();
        sdk.Dispose();
    }

    private string FilePath => Path.Combine(sdk.DataDirectory, EventJournal.FileName);

    private EventJournal Open(int capacity = 100)
    {
        var journal = EventJournal.Open(FilePath, capacity);
        opened.Add(journal);
        return journal;
    }

    /// <summary>
    /// The name given to an event is its type, so the third event made reads back as "step_3".
    /// </summary>
    private static List<EventBase> Made(int count) => Enumerable.Range(1, count).Select(i => (EventBase)new GenericEvent("step_" + i)).ToList();

    [Fact]
    public void What_was_kept_and_not_ended_is_read_back_in_order_with_its_type_and_data()
    {
        var events = Made(3);
        var level = new LevelEvent(5, 40, LevelStatus.Success, 12.5, null);
        var journal = Open();
        foreach (var item in events) Assert.True(journal.Add(item));
        Assert.True(journal.Add(level));
        // An id already waiting is refused, and so is a second removal of the same id; the return
        // value tells whether anything changed.
        Assert.False(journal.Add(events[0]));
        Assert.True(journal.Remove(events[1].Id));
        Assert.False(journal.Remove(events[1].Id));
        journal.Dispose();

        var read = Open();

        // Events come back in the order they were added, with the removed one simply left out.
        Assert.Equal([events[0].Id, events[2].Id, level.Id], read.Events.Select(e => e.Id));
        var back = read.Events.Last();
        Assert.Equal(("level_event", level.Time), (back.EventType, back.Time));
        Assert.Equal(level.EventData, back.EventData);
        Assert.True(read.Contains(level.Id));
        Assert.False(read.Contains(events[1].Id));
    }

    [Fact]
    public void A_line_cut_short_by_a_crash_is_skipped_and_later_lines_are_read()
    {
        var events = Made(3);
        var journal = Open();
        journal.Add(events[0]);
        journal.Add(events[1]);
        journal.Dispose();
        // The record breaks off inside a key and has no line end. An event appended straight after
        // it would join the broken line and be lost, which the next add checks.
        File.AppendAllText(FilePath, "+{\"event_id\":\"" + events[2].Id + "\",\"event_ty");

        var reopened = Open();
        Assert.Single(sdk.SdkLines, l => l == $"[WARN]Nexo/Read: 1 lines of the event journal '{FilePath}' cannot be read and are skipped");
        reopened.Add(events[2]);
        reopened.Dispose();

        Assert.Equal(events.Select(e => e.Id), Open().Events.Select(e => e.Id));
        // Still one warning after a further opening: the broken line did not stay in the file.
        Assert.Equal(1, sdk.CountLines("[WARN]Nexo/Read:"));
    }

    [Fact]
    public void Lines_that_are_not_the_journals_are_skipped_and_the_rest_is_kept()
    {
        var item = new GenericEvent("kept");
        var journal = Open();
        journal.Add(item);
        journal.Dispose();
        // Five lines are added but four are counted as unreadable. The removal of an unknown id
        // has the journal's own form, so it is not among them and has no effect.
        File.AppendAllText(FilePath, "garbage\n+{\"event_id\":\"\"}\n-42\n-\"no such id\"\n\0\0\0\n");

        var read = Open();

        Assert.Equal([item.Id], read.Events.Select(e => e.Id));
        Assert.Contains($"[WARN]Nexo/Read: 4 lines of the event journal '{FilePath}' cannot be read and are skipped", sdk.SdkLines);
    }

    [Fact]
    public void Ended_lines_are_dropped_once_they_outweigh_the_waiting_events_by_64_kilobytes()
    {
        var events = Made(300);
        var journal = Open(capacity: 1000);
        journal.Add(events);
        var full = journal.FileLength;

        journal.Remove(events[0].Id);
        // A removal appends a line instead of rewriting the file: 300 adds and one removal make
        // 301 lines.
        Assert.Equal(301, File.ReadAllLines(FilePath).Length);
        // Removes indices 1 to 298. With index 0 already gone, only the event at index 299 still
        // waits.
        foreach (var item in events.Skip(1).Take(298)) journal.Remove(item.Id);

        // The average length of an added line, rounded down. The upper bound allows 65,536 bytes
        // of ended lines plus two lines of slack.
        var line = full / 300;
        Assert.InRange(journal.FileLength, line, 64 * 1024 + 2 * line);
        Assert.True(full > 3 * journal.FileLength);
        // The length the journal tracks must match the file on disk while it is still open, so no
        // written line may linger in a buffer.
        Assert.Equal(journal.FileLength, new FileInfo(FilePath).Length);
        journal.Dispose();
        Assert.Equal([events[299].Id], Open().Events.Select(e => e.Id));
        // Opening has cleared the remaining ended lines, leaving a single line for the one waiting
        // event.
        Assert.Equal([events[299].Id], File.ReadAllLines(FilePath).Select(EventIdOf));
    }

    [Fact]
    public void Compacting_rewrites_the_file_with_the_waiting_events_only_and_opening_does_too()
    {
        var events = Made(3);
        var journal = Open();
        journal.Add(events);
        journal.Remove(events[0].Id);
        Assert.Equal(4, File.ReadAllLines(FilePath).Length);

        journal.Compact();
        Assert.Equal(2, File.ReadAllLines(FilePath).Length);
        // Leaves ended lines behind after the compaction, so that the opening below has something
        // to clear.
        journal.Remove(events[1].Id);
        journal.Dispose();

        Open();
        Assert.Equal([events[2].Id], File.ReadAllLines(FilePath).Select(EventIdOf));
        // A rewrite must not leave its temporary file next to the journal.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void Beyond_its_capacity_the_oldest_events_are_dropped_with_one_warning_saying_how_many()
    {
        var events = Made(5);
        var journal = Open(capacity: 3);

        // The five events arrive in one call, so the two dropped to meet the capacity of 3 share
        // one warning.
        journal.Add(events);

        Assert.Equal(events.Skip(2).Select(e => e.Id), journal.Events.Select(e => e.Id));
        Assert.False(journal.Contains(events[0].Id));
        Assert.Single(sdk.SdkLines, l => l == "[WARN]Nexo/DropBeyondCapacity: The offline event buffer holds at most 3 events: dropped the 2 oldest");
        // The journal holds steps 3, 4 and 5, so this add drops step 3 with a second warning.
        // Removing step 5 then makes room, and the next add drops nothing.
        journal.Add(new GenericEvent("newest"));
        journal.Remove(events[4].Id);
        journal.Add(new GenericEvent("room left"));
        Assert.Equal(3, journal.Count);
        Assert.Equal(1, sdk.CountLines("[WARN]Nexo/DropBeyondCapacity: The offline event buffer holds at most 3 events: dropped the 1 oldest"));
        Assert.Equal(2, sdk.CountLines("[WARN]Nexo/DropBeyondCapacity"));
        journal.Dispose();
        // What was dropped stays dropped, however much room a later run has.
        var larger = Open(capacity: 100);
        Assert.Equal(["step_4", "newest", "room left"], larger.Events.Select(e => e.EventType));
        larger.Dispose();

        // The capacity also applies on opening: three events are on disk, so the oldest, step 4,
        // is dropped.
        var smaller = Open(capacity: 2);
        Assert.Equal(["newest", "room left"], smaller.Events.Select(e => e.EventType));
        smaller.Dispose();
        Assert.Equal(2, Open(capacity: 2).Count);
    }

    /// <summary>
    /// Skips the leading sign and parses the rest as an object. A removal line holds a bare string
    /// and would throw, so using this on a whole file also proves that no removals are left in it.
    /// </summary>
    private static string EventIdOf(string line) =>
        System.Text.Json.JsonDocument.Parse(line[1..]).RootElement.GetProperty("event_id").GetString()!;

    [Fact]
    public void While_its_folder_is_replaced_by_a_file_adds_never_throw_and_every_kept_event_is_written_once_it_is_back()
    {
        var folder = Path.Combine(sdk.DataDirectory, "queue");
        var path = Path.Combine(folder, EventJournal.FileName);
        var events = Made(4);
        var journal = EventJournal.Open(path, 100);
        opened.Add(journal);
        journal.Add(events[0]);
        Directory.Delete(folder, recursive: true);
        // With a plain file where the folder was, the journal can neither append nor create the
        // folder again.
        File.WriteAllText(folder, "in the way");

        Assert.True(journal.Add(events[1]));
        Assert.True(journal.Add(events[2]));

        Assert.Equal(events.Take(3).Select(e => e.Id), journal.Events.Select(e => e.Id));
        // Two adds failed to reach the disk but only one error is logged; the events themselves
        // stay in memory.
        Assert.Contains($"The event journal '{path}' could not be written", Assert.Single(sdk.Capture.Messages(Spindle.LogLevel.Error)));
        File.Delete(folder);
        Directory.CreateDirectory(folder);
        // The first add after the folder returns writes everything still waiting, including the
        // first event, whose line was deleted with the old folder.
        Assert.True(journal.Add(events[3]));
        Assert.Contains(sdk.Capture.Messages(Spindle.LogLevel.Info), m => m.Contains($"The event journal '{path}' is written again, with the 4 events kept meanwhile"));
        journal.Dispose();

        using var reopened = EventJournal.Open(path, 100);
        Assert.Equal(events.Select(e => e.Id), reopened.Events.Select(e => e.Id));
    }

    [Fact]
    public void The_journal_is_the_owners_alone_and_a_link_planted_in_its_place_is_set_aside_untouched()
    {
        // Unix file modes do not exist on Windows, so there the test ends without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        var journal = Open();
        journal.Add(Made(1)[0]);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(sdk.DataDirectory));
        journal.Dispose();
        var outside = Path.Combine(sdk.Root, "outside");
        File.WriteAllText(outside, "not the game's\n");
        // The mode differs from the journal's own, so a permission change made through the link
        // would show at the end.
        File.SetUnixFileMode(outside, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        File.Delete(FilePath);
        File.CreateSymbolicLink(FilePath, outside);

        var linked = Open();
        linked.Add(Made(1)[0]);

        Assert.Contains(sdk.Capture.Messages(Spindle.LogLevel.Warning), m => m.Contains($"The event journal '{FilePath}' cannot be read (it is a symbolic link to '{outside}'"));
        // The path is now an ordinary file: the journal replaced the link instead of writing
        // through it.
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        Assert.Single(linked.Events);
        Assert.Equal("not the game's\n", File.ReadAllText(outside));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead, File.GetUnixFileMode(outside));
    }

    [Fact]
    public void A_journal_larger_than_any_it_writes_is_set_aside_unread_with_one_warning()
    {
        // Setting the length makes a file one byte over the limit without writing 64 MiB of
        // content from the test.
        using (var file = File.Create(FilePath)) file.SetLength(EventJournal.MaxFileBytes + 1L);
        var before = GC.GetAllocatedBytesForCurrentThread();

        var journal = Open();

        // Loading the file would allocate far more than 1 MiB on this thread, so the small figure
        // shows it was refused by its size.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024, "the journal was read");
        Assert.Equal(0, journal.Count);
        Assert.Contains($"The event journal '{FilePath}' cannot be read (it holds more than the 67,108,864 bytes", Assert.Single(sdk.Capture.Messages(Spindle.LogLevel.Warning)));
        // The file is renamed, not deleted, and keeps its full length.
        Assert.Equal(EventJournal.MaxFileBytes + 1L, new FileInfo(FilePath + ".unreadable").Length);
    }

    [SmallDiskFact]
    public void On_a_full_disk_adds_never_throw_and_every_kept_event_is_written_once_space_returns()
    {
        using var disk = new SmallDisk();
        var path = Path.Combine(disk.Folder, EventJournal.FileName);
        // More than the free part of the file's last block, so that appending needs a new one.
        var events = Made(60);
        var journal = EventJournal.Open(path, 100);
        opened.Add(journal);
        journal.Add(events[0]);
        disk.Fill();

        // The range 1..30 holds 29 events, as does 30..59; with the first event that makes 59. The
        // count returned is of events kept, even though the full disk takes none of them.
        Assert.Equal(29, journal.Add(events[1..30]));
        Assert.Equal(29, journal.Add(events[30..59]));

        Assert.Equal(59, journal.Count);
        Assert.Contains("No space left on device", Assert.Single(sdk.Capture.Messages(Spindle.LogLevel.Error)));
        disk.Free();
        // Space alone does not trigger a write in this test; the next add brings the waiting
        // events to disk along with its own.
        Assert.True(journal.Add(events[59]));
        journal.Dispose();

        using var reopened = EventJournal.Open(path, 100);
        Assert.Equal(events.Select(e => e.Id), reopened.Events.Select(e => e.Id));
        // Only the journal remains, so the failed writes left no temporary or set-aside file on
        // the disk.
        Assert.Equal([path], disk.Files());
    }
}

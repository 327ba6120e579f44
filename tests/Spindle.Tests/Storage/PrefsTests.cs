/*
 * Checks the static Prefs store against the files it keeps in an engine's data folder: the main
 * file, the last good ".bak", the ".tmp" of a write under way and the ".corrupt-*" files set
 * aside. A typical test sets values, flushes, damages or blocks a file by hand, calls Reopen and
 * then checks values, log and disk. Prefs loads at its first use and not when the engine starts,
 * so files prepared and captures opened before that use still take part in the load. Values reach
 * the disk through Flush, a quit or a timed retry; disposing the engine does not write them.
 */
using System.Text.Json;

namespace Spindle.Tests.Storage;

public class PrefsTests : IDisposable
{
    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    private string PrefsFile => Path.Combine(t.DataDirectory, Prefs.FileName);

    /// <summary>What the log says of the store, leaving out the tightening of files a test made with the umask's mode.</summary>
    private static List<LogEntry> Reports(LogCapture log) => log.Entries.Where(e => !e.Message.Contains("was open to other users")).ToList();

    /// <summary>Closes the engine and starts a new one on the same data folder, as a restart of the program does.</summary>
    private Engine Reopen()
    {
        // The old engine must be gone before the new one takes over the folder. Only t's own
        // engine is disposed here; the one returned belongs to the caller.
        t.Engine.Dispose();
        return new Engine(t.Engine.Options);
    }

    [Fact]
    public void Values_are_typed_and_a_key_read_as_another_type_answers_the_default()
    {
        using var log = new LogCapture();
        Prefs.SetInt("level", 12);
        Prefs.SetFloat("volume", 0.75f);
        Prefs.SetString("name", "Ada");

        Assert.Equal(12, Prefs.GetInt("level"));
        Assert.Equal(0.75f, Prefs.GetFloat("volume"));
        Assert.Equal("Ada", Prefs.GetString("name"));
        // A stored type is not converted: the string "Ada" read as an int gives the default -1,
        // and the int 12 read as a float gives 5, not 12. The empty log at the end shows that such
        // a mismatch is not reported.
        Assert.Equal(-1, Prefs.GetInt("name", -1));
        Assert.Equal(5f, Prefs.GetFloat("level", 5f));
        Assert.Equal("none", Prefs.GetString("missing", "none"));
        Assert.True(Prefs.HasKey("level"));
        Assert.False(Prefs.HasKey("missing"));

        Prefs.DeleteKey("level");
        Assert.False(Prefs.HasKey("level"));
        Prefs.DeleteAll();
        Assert.False(Prefs.HasKey("name"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Deletions_are_written_whatever_else_changed_before_them()
    {
        Prefs.SetInt("old", 1);
        // "old" has to be on disk first, or its deletion would have nothing to remove there. "new"
        // is set before the deletion so that the store already has a change pending when the key
        // goes.
        Prefs.Flush();
        Prefs.SetInt("new", 2);
        Prefs.DeleteKey("old");
        Prefs.Flush();
        // The block disposes this engine before the next Reopen, so the last check reads what
        // DeleteAll and Flush left on disk.
        using (Reopen())
        {
            Assert.Equal(2, Prefs.GetInt("new"));
            Assert.False(Prefs.HasKey("old"));
            Prefs.DeleteAll();
            Prefs.Flush();
        }

        using var engine = Reopen();
        Assert.False(Prefs.HasKey("new"));
    }

    [Fact]
    public void Flushed_values_survive_a_reopen_and_unflushed_ones_do_not()
    {
        Prefs.SetInt("level", 3);
        // The largest float must come back exactly, without rounding or overflow; the text below
        // needs escapes for the line break and quotes, and a character outside ASCII.
        Prefs.SetFloat("speed", float.MaxValue);
        Prefs.SetString("text", "line\nbreak \"quoted\" ✓");
        Prefs.SetInt("gone", 1);
        Prefs.Flush();
        // "gone" was flushed once, so this deletion has to reach the file through a second flush.
        Prefs.DeleteKey("gone");
        Prefs.Flush();
        // Reopen disposes the engine without a flush, so this value must be lost.
        Prefs.SetInt("unflushed", 9);

        using var engine = Reopen();

        Assert.Equal(3, Prefs.GetInt("level"));
        Assert.Equal(float.MaxValue, Prefs.GetFloat("speed"));
        Assert.Equal("line\nbreak \"quoted\" ✓", Prefs.GetString("text"));
        Assert.False(Prefs.HasKey("gone"));
        Assert.False(Prefs.HasKey("unflushed"));
        Assert.Empty(Directory.GetFiles(t.DataDirectory, Prefs.FileName + ".corrupt-*"));
    }

    [Fact]
    public void The_store_is_flushed_when_the_program_closes()
    {
        Prefs.SetInt("atQuit", 1);
        // Unlike a bare Dispose, which drops unflushed values, the quit notice writes the store.
        t.Engine.NotifyQuit();

        using var engine = Reopen();
        Assert.Equal(1, Prefs.GetInt("atQuit"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_that_json_has_no_number_for_are_kept_too(float value)
    {
        Prefs.SetFloat("odd", value);
        // A second key shows that the odd float does not spoil the rest of the file. Assert.Equal
        // takes NaN as equal to NaN, so one check serves all three cases.
        Prefs.SetInt("next", 2);
        Prefs.Flush();

        using var engine = Reopen();
        Assert.Equal(value, Prefs.GetFloat("odd"));
        Assert.Equal(2, Prefs.GetInt("next"));
    }

    [Theory]
    [InlineData("{ \"level\": { \"int\": 3 ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_file_without_a_last_good_one_is_set_aside_with_an_error_and_the_store_starts_empty(string content)
    {
        // The four contents are an object cut short, valid JSON with an array as its root, an
        // empty file and control characters. There is no ".bak" to fall back on.
        File.WriteAllText(PrefsFile, content);
        using var log = new LogCapture();

        // This first use of the store loads the file and sets it aside.
        Assert.False(Prefs.HasKey("level"));

        var aside = Directory.GetFiles(t.DataDirectory, Prefs.FileName + ".corrupt-*");
        Assert.Single(aside);
        // The file is moved, not copied or rewritten: its text is intact under the new name and
        // the old name is free.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.False(File.Exists(PrefsFile));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith($"Preferences file '{PrefsFile}' is unreadable") && m.Contains("set aside"));
        Assert.Single(log.Messages(LogLevel.Error));
        Assert.EndsWith("' and the preferences start empty.", log.Messages(LogLevel.Error).Single());

        // The store stays usable after the damage, and its next write makes a sound file.
        Prefs.SetInt("level", 4);
        Prefs.Flush();
        using var engine = Reopen();
        Assert.Equal(4, Prefs.GetInt("level"));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_whole_and_keeps_the_values_for_the_next_flush()
    {
        Prefs.SetInt("level", 1);
        Prefs.Flush();
        var before = File.ReadAllText(PrefsFile);
        // A folder where the temporary file would go makes the write fail.
        Directory.CreateDirectory(PrefsFile + ".tmp");
        using var log = new LogCapture();

        Prefs.SetInt("level", 2);
        // Flush does not throw when the write fails; it logs the failure and keeps the change
        // pending.
        Prefs.Flush();

        Assert.Equal(before, File.ReadAllText(PrefsFile));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith($"Preferences could not be written to '{PrefsFile}'"));
        Assert.Equal(2, Prefs.GetInt("level"));

        Directory.Delete(PrefsFile + ".tmp");
        // Nothing was set since the failure, so this flush writes only because the value 2 is
        // still pending.
        Prefs.Flush();
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        using var engine = Reopen();
        Assert.Equal(2, Prefs.GetInt("level"));
    }

    /// <summary>
    /// 2147483648 is one more than int.MaxValue. An empty reason leaves the wording open: the check
    /// below then only asks for the opening bracket.
    /// </summary>
    [Theory]
    [InlineData("{ \"bool\": true }", "the entry has no int, float or string value")]
    [InlineData("{ \"int\": 2147483648 }", "")]
    [InlineData("{ \"int\": 5.5 }", "")]
    [InlineData("{ \"int\": \"three\" }", "")]
    [InlineData("{ \"string\": null }", "the string is null")]
    [InlineData("{ \"float\": \"fast\" }", "'fast' is not a float")]
    [InlineData("3", "the entry is not an object")]
    [InlineData("[ { \"int\": 3 } ]", "the entry is not an object")]
    public void An_unreadable_entry_is_set_aside_alone_and_logged_once_with_its_key(string damaged, string reason)
    {
        // With two dollar signs single braces are plain JSON text, and only the doubled ones
        // insert the damaged entry.
        File.WriteAllText(PrefsFile, $$"""{ "coins": { "int": 250 }, "level": {{damaged}}, "name": { "string": "Ada" }, "volume": { "float": 0.5 } }""");
        using var log = new LogCapture();

        // This first use loads the file; the damaged key is missing while its three neighbours
        // keep their values.
        Assert.False(Prefs.HasKey("level"));
        Assert.Equal(250, Prefs.GetInt("coins"));
        Assert.Equal("Ada", Prefs.GetString("name"));
        Assert.Equal(0.5f, Prefs.GetFloat("volume"));
        // One line in total, although the store was asked four times: the load reports the damage,
        // not each read.
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.StartsWith($"Preference 'level' in '{PrefsFile}' is unreadable ({reason}", error);
        Assert.EndsWith("and the key starts afresh.", error);
        var aside = Assert.Single(Directory.GetFiles(t.DataDirectory, Prefs.FileName + ".corrupt-*"));
        Assert.Contains(aside, error);
        // The entry is kept character for character, so what could not be read can still be
        // recovered by hand.
        Assert.Equal(damaged, JsonDocument.Parse(File.ReadAllText(aside)).RootElement.GetProperty("level").GetRawText());

        // The damage is gone from the file at the next write: a restart reads it without a word.
        Prefs.Flush();
        // No value was set since the load, so the flush above wrote only because the dropped entry
        // counts as a change. Clearing the log leaves just the restart's own lines for the last
        // check.
        log.Clear();
        using var engine = Reopen();
        Assert.Equal(250, Prefs.GetInt("coins"));
        Assert.Equal(["coins", "name", "volume"], JsonDocument.Parse(File.ReadAllText(PrefsFile)).RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Each_write_keeps_the_file_before_it_as_the_last_good_one()
    {
        Prefs.SetInt("level", 1);
        Prefs.Flush();
        // The first write has no earlier file to keep, so there is no ".bak" yet.
        Assert.False(File.Exists(PrefsFile + ".bak"));
        var first = File.ReadAllText(PrefsFile);

        Prefs.SetInt("level", 2);
        Prefs.Flush();
        // A flush with nothing changed must not write. If it did, the file with level 2 would
        // become the ".bak" and push out the first one.
        Prefs.Flush();

        Assert.Equal(first, File.ReadAllText(PrefsFile + ".bak"));
        Assert.Contains("2", File.ReadAllText(PrefsFile));
        // Sorted, the main file comes before its longer ".bak" name; a leftover ".tmp" would make
        // a third entry.
        Assert.Equal([PrefsFile, PrefsFile + ".bak"], Directory.GetFiles(t.DataDirectory).Order());
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("zeros")]
    [InlineData("not an object")]
    public void A_file_unreadable_as_a_whole_falls_back_to_the_last_good_one(string damage)
    {
        // After the two flushes the ".bak" holds level 7 and the main file level 8, so the value
        // read later tells which file it came from.
        Prefs.SetInt("level", 7);
        Prefs.SetInt("coins", 300);
        Prefs.Flush();
        Prefs.SetInt("level", 8);
        Prefs.Flush();
        var good = File.ReadAllBytes(PrefsFile);
        // The three damages are a file cut in half, one of the same length full of zero bytes, and
        // valid JSON that is not an object.
        File.WriteAllBytes(PrefsFile, damage switch
        {
            "truncated" => good[..(good.Length / 2)],
            "zeros" => new byte[good.Length],
            _ => "[7, 300]"u8.ToArray(),
        });
        using var engine = Reopen();
        using var log = new LogCapture();

        // Level is 7 and not 8: falling back costs the changes of the last write.
        Assert.Equal(7, Prefs.GetInt("level"));
        Assert.Equal(300, Prefs.GetInt("coins"));
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.StartsWith($"Preferences file '{PrefsFile}' is unreadable", error);
        // The two values counted are level and coins.
        Assert.EndsWith($"the last good file '{PrefsFile}.bak' is used (2 values).", error);

        // The restored state is written back, and the last good file stays the one that was restored.
        Prefs.Flush();
        // A second load adds no error to the one already captured, so the flush left a readable
        // main file behind.
        using var again = Reopen();
        Assert.Equal(7, Prefs.GetInt("level"));
        Assert.Single(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void An_unreadable_entry_takes_its_value_from_the_last_good_file()
    {
        Prefs.SetInt("level", 4);
        Prefs.Flush();
        Prefs.SetInt("level", 5);
        Prefs.SetInt("coins", 90);
        Prefs.Flush();
        // 5e40 is far outside the range of an int. The replacement relies on the file having one
        // space after the colon; in another layout it would change nothing and level would read 5.
        File.WriteAllText(PrefsFile, File.ReadAllText(PrefsFile).Replace("\"int\": 5", "\"int\": 5e40"));
        using var engine = Reopen();
        using var log = new LogCapture();

        Assert.Equal(4, Prefs.GetInt("level"));
        // The fallback goes entry by entry: coins is not in the ".bak" at all and still comes from
        // the main file, beside a level of 4 from the ".bak".
        Assert.Equal(90, Prefs.GetInt("coins"));
        Assert.EndsWith($"its value from the last good file '{PrefsFile}.bak' is used.", Assert.Single(log.Messages(LogLevel.Error)));
    }

    [Fact]
    public void A_failing_write_is_reported_once_and_retried_until_it_succeeds()
    {
        Prefs.SetInt("level", 1);
        Prefs.Flush();
        // A folder under the temporary file's name blocks each write until it is deleted.
        Directory.CreateDirectory(PrefsFile + ".tmp");
        var failures = new List<string>();
        var recoveries = 0;
        Prefs.WriteFailed += failures.Add;
        Prefs.WriteRecovered += () => recoveries++;
        using var log = new LogCapture();

        Prefs.SetInt("level", 2);
        Prefs.Flush();
        // A second change and flush during the failure must raise no second event and no second
        // log line.
        Prefs.SetInt("level", 3);
        Prefs.Flush();
        // Sixty steps make one second, so this is 10 s of retries that fail in silence.
        t.Step(60 * 10);

        Assert.True(Prefs.IsWriteFailing);
        Assert.Single(failures);
        Assert.Single(log.Messages(LogLevel.Error));
        Assert.Equal(0, recoveries);

        Directory.Delete(PrefsFile + ".tmp");
        // With waits of 1, 2, 4 and 8 s from the first failure the tries fall at 1, 3, 7 and 15 s,
        // so 16 s more take in the one at 15 s. No Flush is called: the retry alone writes.
        t.Step(60 * 16);

        Assert.False(Prefs.IsWriteFailing);
        Assert.Equal(1, recoveries);
        Assert.Contains(log.Messages(LogLevel.Info), m => m == $"Preferences are written to '{PrefsFile}' again.");
        using var engine = Reopen();
        // The write that got through carries the newest value, not the 2 whose write failed first.
        Assert.Equal(3, Prefs.GetInt("level"));
    }

    [Fact]
    public void The_files_of_the_store_are_the_owners_alone_and_wider_ones_are_tightened()
    {
        if (OperatingSystem.IsWindows()) return;
        Prefs.SetInt("level", 1);
        Prefs.Flush();
        // The second write is needed for a ".bak" to exist.
        Prefs.SetInt("level", 2);
        Prefs.Flush();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PrefsFile));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PrefsFile + ".bak"));

        // The modes become 644 for the file, 640 for the ".bak" and 755 for the folder, each wider
        // than the owner alone.
        File.SetUnixFileMode(PrefsFile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        File.SetUnixFileMode(PrefsFile + ".bak", UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead);
        File.SetUnixFileMode(t.DataDirectory, (UnixFileMode)0b111_101_101);
        using var engine = Reopen();
        using var log = new LogCapture();

        // Reading one value is enough to tighten all three, the ".bak" too, although the main file
        // is readable and its values are not needed.
        Assert.Equal(2, Prefs.GetInt("level"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PrefsFile));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PrefsFile + ".bak"));
        Assert.Equal((UnixFileMode)0b111_000_000, File.GetUnixFileMode(t.DataDirectory));
        // One warning each for the folder, the file and the ".bak".
        Assert.Equal(3, log.Messages(LogLevel.Warning).Count());
    }

    [Fact]
    public void Several_unreadable_entries_are_set_aside_together_each_logged()
    {
        // Only "b" is sound: "a" has a fraction where an int belongs, "c" has a kind of value the
        // store does not know, and "d" is a bare number.
        File.WriteAllText(PrefsFile, """{ "a": { "int": 1.5 }, "b": { "int": 2 }, "c": { "list": [] }, "d": 4 }""");
        using var log = new LogCapture();

        Assert.Equal(2, Prefs.GetInt("b"));

        // The three damaged entries share one file, in their old order and without the sound "b";
        // the log still has one error for each.
        var aside = JsonDocument.Parse(File.ReadAllText(Assert.Single(Directory.GetFiles(t.DataDirectory, Prefs.FileName + ".corrupt-*")))).RootElement;
        Assert.Equal(["a", "c", "d"], aside.EnumerateObject().Select(p => p.Name));
        Assert.Equal("""{ "list": [] }""", aside.GetProperty("c").GetRawText());
        Assert.Equal(3, log.Messages(LogLevel.Error).Count());
    }

    [Fact]
    public void A_failed_write_is_retried_after_1_second_then_after_waits_that_double()
    {
        Prefs.SetInt("level", 1);
        Prefs.Flush();
        Directory.CreateDirectory(PrefsFile + ".tmp");
        Prefs.SetInt("level", 2);
        // This failure starts the clock for the steps below, at 60 steps a second.
        Prefs.Flush();

        // Retries at 1 s, 3 s (1 + 2) and 7 s (3 + 4) after the failure; the write lands at the first after the fault is gone.
        t.Step(30);
        Directory.Delete(PrefsFile + ".tmp");
        // 30 + 24 = 54 steps, or 0.9 s: the fault is gone, but the first retry is not yet due.
        t.Step(24);
        Assert.True(Prefs.IsWriteFailing);
        // 66 steps, or 1.1 s, are past the retry at 1 s.
        t.Step(12);
        Assert.False(Prefs.IsWriteFailing);

        Directory.CreateDirectory(PrefsFile + ".tmp");
        Prefs.SetInt("level", 3);
        Prefs.Flush();
        // 210 steps, or 3.5 s, let the retries at 1 s and 3 s fail before the folder goes.
        t.Step(60 * 3 + 30);
        Directory.Delete(PrefsFile + ".tmp");
        // 410 steps are about 6.8 s, just short of the retry at 7 s; the 20 after them reach about
        // 7.2 s. That also shows the recovery reset the wait to 1 s: starting from 2 s, the tries
        // would fall at 2, 6 and 14 s and the store would still be failing.
        t.Step(60 * 3 + 20);
        Assert.True(Prefs.IsWriteFailing);
        t.Step(20);
        Assert.False(Prefs.IsWriteFailing);
    }

    [Fact]
    public void With_the_file_and_the_last_good_one_both_unreadable_the_store_starts_empty_with_one_line()
    {
        // The main file is cut short and the ".bak" is not JSON, so neither can supply a value.
        File.WriteAllText(PrefsFile, "{ \"level\": { \"int\": 3 ");
        File.WriteAllText(PrefsFile + ".bak", "\u0000garbage");
        using var log = new LogCapture();

        Assert.False(Prefs.HasKey("level"));

        // Files made by File.WriteAllText get the umask's mode and may draw tightening warnings,
        // which Reports leaves out. What remains must be one line that covers both files.
        var line = Assert.Single(Reports(log)).Message;
        Assert.StartsWith($"Preferences file '{PrefsFile}' is unreadable", line);
        Assert.Contains($"the last good file '{PrefsFile}.bak' is unreadable too", line);
        Assert.EndsWith("and the preferences start empty.", line);
        Prefs.SetInt("level", 1);
        Prefs.Flush();
        using var engine = Reopen();
        Assert.Equal(1, Prefs.GetInt("level"));
    }

    [Fact]
    public void Delete_all_after_unflushed_changes_is_written_and_the_old_values_never_come_back()
    {
        Prefs.SetInt("level", 5);
        Prefs.SetString("name", "Ada");
        Prefs.Flush();
        // An unflushed change is pending when DeleteAll comes, so the deletion has to replace it
        // and not be lost behind it.
        Prefs.SetInt("coins", 10);

        Prefs.DeleteAll();
        Prefs.Flush();

        // The ".bak" still holds level and name from the first flush. An empty main file is a
        // valid one, so the load must not fall back to them.
        using var engine = Reopen();
        Assert.False(Prefs.HasKey("level"));
        Assert.False(Prefs.HasKey("name"));
        Assert.False(Prefs.HasKey("coins"));
    }

    [Fact]
    public void A_file_larger_than_preferences_can_be_is_set_aside_unread_with_one_error()
    {
        using (var file = File.Create(PrefsFile)) file.SetLength(300L * 1024 * 1024);
        using var log = new LogCapture();
        // Counted on this thread, where the first HasKey does the load.
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.False(Prefs.HasKey("level"));

        // 16 MiB leaves ample room over the store's bound of 4,194,304 bytes (4 MiB), yet is far
        // below the file's 300 MiB.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 16 * 1024 * 1024, "the oversized file was read");
        var error = Assert.Single(Reports(log));
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith($"Preferences file '{PrefsFile}' is unreadable (it holds more than the 4,194,304 bytes", error.Message);
        // The file set aside has its full length, so it was moved whole and not cut at the bound.
        Assert.Equal(300L * 1024 * 1024, new FileInfo(Assert.Single(Directory.GetFiles(t.DataDirectory, Prefs.FileName + ".corrupt-*"))).Length);
        Assert.False(File.Exists(PrefsFile));
    }

    [Fact]
    public void A_link_planted_as_the_file_is_refused_in_one_line_and_its_target_stays_as_it_was()
    {
        if (OperatingSystem.IsWindows()) return;
        var outside = Path.Combine(t.Root, "outside.json");
        File.WriteAllText(outside, """{ "level": { "int": 99 } }""");
        const UnixFileMode readable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.SetUnixFileMode(outside, readable);
        File.CreateSymbolicLink(PrefsFile, outside);
        using var log = new LogCapture();

        // The target holds a valid level of 99, so a store that followed the link would find the
        // key.
        Assert.False(Prefs.HasKey("level"));
        Prefs.SetInt("level", 1);
        Prefs.Flush();

        // Here the whole log is checked, not Reports: a tightening warning would mean that the
        // link's target had been touched.
        var line = Assert.Single(log.Entries).Message;
        Assert.StartsWith($"Preferences file '{PrefsFile}' is unreadable (it is a symbolic link to '{outside}'", line);
        // The flush put a plain file in the link's place, while the target keeps both its 644 mode
        // and its text.
        Assert.Null(new FileInfo(PrefsFile).LinkTarget);
        Assert.Equal(readable, File.GetUnixFileMode(outside));
        Assert.Equal("""{ "level": { "int": 99 } }""", File.ReadAllText(outside));
        using var engine = Reopen();
        Assert.Equal(1, Prefs.GetInt("level"));
    }
}

/*
 * Exercises DataFiles on the real file system: exclusive creation, atomic replacement and
 * owner-only permissions. xUnit builds a new instance of the class for each test, so every test
 * works in the data directory of its own TestEngine. The LogCapture opened beside it collects log
 * entries, which lets a test demand either silence or exact warnings. The permission tests return
 * at once on Windows, which has no Unix file modes.
 */
using System.Text;

namespace Spindle.Tests.Storage;

public class DataFilesTests : IDisposable
{
    /// <summary>
    /// Octal 600, the mode named in the expected warnings.
    /// </summary>
    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>
    /// Octal 700: a folder also needs the execute bit, without which its owner could not reach the
    /// files inside.
    /// </summary>
    private const UnixFileMode OwnerOnlyFolder = OwnerOnlyFile | UnixFileMode.UserExecute;

    private readonly TestEngine t = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        t.Dispose();
    }

    [Fact]
    public void Writers_racing_to_create_one_file_leave_exactly_one_winner_whole()
    {
        const int writers = 32;
        var path = Path.Combine(t.DataDirectory, "shared", "first.pem");
        // Holds the threads back until all 32 have arrived, so that their calls overlap. The count
        // must equal the number of threads, or they would wait for ever.
        using var start = new Barrier(writers);
        // Each thread writes only its own slot, so no lock is needed, and the joins below make the
        // results visible here.
        var won = new bool[writers];
        var threads = Enumerable.Range(0, writers).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            won[i] = DataFiles.TryCreateNew(path, Encoding.ASCII.GetBytes($"writer {i} " + new string('x', 4096)));
        })).ToArray();
        foreach (var thread in threads) thread.Start();
        foreach (var thread in threads) thread.Join();

        var winner = Assert.Single(Enumerable.Range(0, writers), i => won[i]);
        // The number in front and the 4096 characters behind it expose a mixture of two writers or
        // a file cut short.
        Assert.Equal($"writer {winner} " + new string('x', 4096), File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
        Assert.False(DataFiles.TryCreateNew(path, "late"u8));
    }

    [Fact]
    public void New_folders_and_files_are_the_owners_alone()
    {
        if (OperatingSystem.IsWindows()) return;
        var folder = Path.Combine(t.DataDirectory, "a", "b");
        var written = Path.Combine(folder, "written");
        var appended = Path.Combine(folder, "appended");

        DataFiles.WriteAtomically(written, "one"u8);
        using (var stream = DataFiles.OpenAppend(appended)) stream.Write("two"u8);
        DataFiles.TryCreateNew(Path.Combine(folder, "created"), "three"u8);

        // The first write had to create both "a" and "b", so both levels are checked.
        Assert.Equal(OwnerOnlyFolder, File.GetUnixFileMode(folder));
        Assert.Equal(OwnerOnlyFolder, File.GetUnixFileMode(Path.GetDirectoryName(folder)!));
        foreach (var file in Directory.GetFiles(folder)) Assert.Equal(OwnerOnlyFile, File.GetUnixFileMode(file));
        Assert.Equal("one", File.ReadAllText(written));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Existing_folders_and_files_open_to_others_are_tightened_with_one_warning_each()
    {
        if (OperatingSystem.IsWindows()) return;
        var folder = Path.Combine(t.DataDirectory, "wide");
        Directory.CreateDirectory(folder);
        File.SetUnixFileMode(folder, OwnerOnlyFolder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        var file = Path.Combine(folder, "events");
        File.WriteAllText(file, "old\n");
        // Octal 646: 600 plus read for the group (040) and read and write for others (006).
        File.SetUnixFileMode(file, OwnerOnlyFile | UnixFileMode.GroupRead | UnixFileMode.OtherRead | UnixFileMode.OtherWrite);

        using (var stream = DataFiles.OpenAppend(file)) stream.Write("new\n"u8);
        // The second append finds the modes already narrowed, so it must add no further warning.
        using (var stream = DataFiles.OpenAppend(file)) stream.Write("newer\n"u8);

        Assert.Equal("old\nnew\nnewer\n", File.ReadAllText(file));
        Assert.Equal(OwnerOnlyFolder, File.GetUnixFileMode(folder));
        Assert.Equal(OwnerOnlyFile, File.GetUnixFileMode(file));
        Assert.Equal(
            [$"The data folder '{folder}' was open to other users (755); it is now 700.", $"The data file '{file}' was open to other users (646); it is now 600."],
            log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void An_atomic_write_replaces_the_file_and_leaves_no_temporary_file()
    {
        var path = Path.Combine(t.DataDirectory, "value");
        // A leftover under the temporary name must neither block the write nor survive it.
        File.WriteAllText(path + ".tmp", "left by a crash");

        DataFiles.WriteAtomically(path, "first"u8);
        DataFiles.WriteAtomically(path, "second"u8);

        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(t.DataDirectory));
    }
}

/*
 * Checks DataFiles on real files under the data folder of a TestEngine: racing creation,
 * owner-only modes, atomic replacement, refused links, bounded reads and pipes. The tests set the
 * disk up with System.IO, call DataFiles, then look at the disk through System.IO again, so the
 * code under test does not vouch for itself. xUnit builds a new instance for each case, so the
 * engine, its folder and the log capture are not shared between cases. Tests that need Unix modes,
 * links or pipes return at once on Windows and pass there without checking anything.
 */
using System.Text;

namespace Spindle.Tests.Storage;

public class DataFilesTests : IDisposable
{
    /// <summary>
    /// Octal 600 for files; the folder constant adds the owner's execute bit (100), which makes
    /// 700, because a folder cannot be entered without it.
    /// </summary>
    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerOnlyFolder = OwnerOnlyFile | UnixFileMode.UserExecute;

    /// <summary>
    /// Field initialisers run in textual order, so the capture opens once the engine exists, and
    /// Dispose closes the two in reverse.
    /// </summary>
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
        // The test does not make the "shared" folder, so the racing calls have to cope with
        // creating it as well.
        var path = Path.Combine(t.DataDirectory, "shared", "first.pem");
        using var start = new Barrier(writers);
        var won = new bool[writers];
        var threads = Enumerable.Range(0, writers).Select(i => new Thread(() =>
        {
            // The barrier lets go only when all 32 threads have arrived, which makes the calls
            // overlap instead of running one by one.
            start.SignalAndWait();
            // The text names its writer, so a mix of two writers would show. Each thread sets only
            // its own slot, and the joins below make the slots visible here without a lock.
            won[i] = DataFiles.TryCreateNew(path, Encoding.ASCII.GetBytes($"writer {i} " + new string('x', 4096)));
        })).ToArray();
        foreach (var thread in threads) thread.Start();
        foreach (var thread in threads) thread.Join();

        // Assert.Single hands back the one index that won; for writer 7 the file must then be
        // "writer 7 " and 4096 x's, 4105 bytes. The folder listing also rules out temporary files
        // left by the 31 losers.
        var winner = Assert.Single(Enumerable.Range(0, writers), i => won[i]);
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

        // Neither "a" nor "a/b" is made here, so this first write creates both levels. The three
        // calls cover the three ways of making a file.
        DataFiles.WriteAtomically(written, "one"u8);
        using (var stream = DataFiles.OpenAppend(appended)) stream.Write("two"u8);
        DataFiles.TryCreateNew(Path.Combine(folder, "created"), "three"u8);

        Assert.Equal(OwnerOnlyFolder, File.GetUnixFileMode(folder));
        // The parent "a" is checked too, since a mode given only to the innermost folder would
        // leave it open.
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
        // 700 + 040 + 010 + 004 + 001 gives the 755 of the expected warning. Setting the mode
        // explicitly keeps the umask out of it.
        File.SetUnixFileMode(folder, OwnerOnlyFolder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        var file = Path.Combine(folder, "events");
        File.WriteAllText(file, "old\n");
        // 600 + 040 + 004 + 002 gives 646.
        File.SetUnixFileMode(file, OwnerOnlyFile | UnixFileMode.GroupRead | UnixFileMode.OtherRead | UnixFileMode.OtherWrite);

        // The first append tightens folder and file and warns of both; the second finds them
        // narrow already and must add no warning.
        using (var stream = DataFiles.OpenAppend(file)) stream.Write("new\n"u8);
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
        // A stale temporary file under the name the write itself uses must not block it, nor
        // survive it: the listing at the end allows only the value file.
        File.WriteAllText(path + ".tmp", "left by a crash");

        DataFiles.WriteAtomically(path, "first"u8);
        DataFiles.WriteAtomically(path, "second"u8);

        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(t.DataDirectory));
    }

    /// <summary>A file outside the data folder that a planted link points at; 0644, so that a changed mode shows.</summary>
    private string OutsideFile()
    {
        var file = Path.Combine(t.Root, "outside.txt");
        File.WriteAllText(file, "not the game's");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, OwnerOnlyFile | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        return file;
    }

    /// <summary>
    /// Each string selects a branch of the switch in the test below. "folder" also changes what the
    /// link points at and runs as the default case, so a new use needs a case of its own.
    /// </summary>
    public static TheoryData<string> LinkedUses() => new() { "read", "append", "tighten then read", "folder" };

    [Theory]
    [MemberData(nameof(LinkedUses))]
    public void A_link_planted_as_a_data_file_or_folder_is_refused_and_its_target_left_as_it_was(string use)
    {
        if (OperatingSystem.IsWindows()) return;
        var outside = OutsideFile();
        var planted = Path.Combine(t.DataDirectory, use == "folder" ? "linked" : "prefs.json");
        // The folder link leads to the root that holds outside.txt, so a write that followed it
        // would overwrite the outside file with "taken".
        if (use == "folder") Directory.CreateSymbolicLink(planted, t.Root);
        else File.CreateSymbolicLink(planted, outside);
        var modeBefore = File.GetUnixFileMode(t.Root);

        var refused = Assert.Throws<SymbolicLinkException>(() =>
        {
            switch (use)
            {
                case "read": DataFiles.ReadAllBytes(planted, 1024); break;
                case "append": DataFiles.OpenAppend(planted).Dispose(); break;
                case "tighten then read":
                    // Either of the two calls may throw. What counts is that tightening does not
                    // change the target's mode through the link, which the mode check below would
                    // show.
                    DataFiles.TightenFile(planted);
                    DataFiles.ReadAllBytes(planted, 1024);
                    break;
                default: DataFiles.WriteAtomically(Path.Combine(planted, "outside.txt"), "taken"u8); break;
            }
        });

        // The exception names the link itself, in the folder case the linked folder and not the
        // file asked for beneath it.
        Assert.Equal(planted, refused.Path);
        Assert.Contains("symbolic link", refused.Message);
        Assert.Equal("not the game's", File.ReadAllText(outside));
        Assert.Equal(OwnerOnlyFile | UnixFileMode.GroupRead | UnixFileMode.OtherRead, File.GetUnixFileMode(outside));
        Assert.Equal(modeBefore, File.GetUnixFileMode(t.Root));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_write_over_a_planted_link_replaces_the_link_and_never_reaches_its_target()
    {
        if (OperatingSystem.IsWindows()) return;
        var outside = OutsideFile();
        var planted = Path.Combine(t.DataDirectory, "device-id");
        File.CreateSymbolicLink(planted, outside);

        DataFiles.WriteAtomically(planted, "ours"u8);

        // LinkTarget is null only for something that is not a link. Unlike reads and appends, an
        // atomic write succeeds here, because it puts a new file in the link's place.
        Assert.Null(new FileInfo(planted).LinkTarget);
        Assert.Equal("ours", File.ReadAllText(planted));
        Assert.Equal(OwnerOnlyFile, File.GetUnixFileMode(planted));
        Assert.Equal("not the game's", File.ReadAllText(outside));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(255)]
    [InlineData(256)]
    [InlineData(200_000)]
    public void Reads_answer_files_up_to_their_bound_and_refuse_larger_ones(int length)
    {
        var path = Path.Combine(t.DataDirectory, "bounded");
        // The cast wraps after 255, so longer files repeat the bytes 0 to 255.
        File.WriteAllBytes(path, Enumerable.Range(0, length).Select(i => (byte)i).ToArray());

        // The bound is inclusive: 256 bytes are read whole, 200,000 are refused, and the exception
        // carries the bound of 256.
        if (length <= 256)
            Assert.Equal(File.ReadAllBytes(path), DataFiles.ReadAllBytes(path, 256));
        else
            Assert.Equal(256, Assert.Throws<FileTooLargeException>(() => DataFiles.ReadAllBytes(path, 256)).Limit);
        Assert.Throws<FileNotFoundException>(() => DataFiles.ReadAllBytes(path + ".missing", 256));
    }

    [Fact]
    public void A_huge_file_costs_a_bounded_read_no_more()
    {
        var path = Path.Combine(t.DataDirectory, "device-id");
        // SetLength gives the file its 314,572,800 bytes of length without the test writing them.
        using (var file = File.Create(path)) file.SetLength(300L * 1024 * 1024);
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Throws<FileTooLargeException>(() => DataFiles.ReadAllBytes(path, 256));

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024, "the read took more than its bound");
    }

    [Fact]
    public void A_write_that_fails_midway_leaves_the_old_file_and_no_temporary_file()
    {
        var path = Path.Combine(t.DataDirectory, "value");
        DataFiles.WriteAtomically(path, "old"u8);

        // As a full disk does, the write fails after the temporary file was made.
        Assert.Throws<IOException>(() => DataFiles.WriteAtomically(path, stream =>
        {
            stream.Write("partly"u8);
            throw new IOException("No space left on device");
        }));

        // The callback's exception reached the caller, and its "partly" went to the temporary file
        // only, which is gone.
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(t.DataDirectory));
    }

    [Fact]
    public void Many_atomic_writes_and_appends_leave_no_descriptor_open()
    {
        if (!Directory.Exists("/proc/self/fd")) return;
        var path = Path.Combine(t.DataDirectory, "value");
        // A first write before the count puts anything opened once and then kept into the
        // baseline.
        DataFiles.WriteAtomically(path, "warm"u8);
        // Each entry is a link named by a descriptor; a link to a pipe or a socket is not a file.
        var before = Directory.GetFileSystemEntries("/proc/self/fd").Length;

        // One descriptor leaked a round would add 200, far above the 40 allowed below.
        for (var i = 0; i < 200; i++)
        {
            DataFiles.WriteAtomically(path, "value"u8);
            // The stream closes at the end of each round, not of the method.
            using var stream = DataFiles.OpenAppend(path + ".log");
            DataFiles.ReadAllBytes(path, 64);
        }

        // Other tests of the process open files meanwhile; a leak would add at least one a write.
        Assert.InRange(Directory.GetFileSystemEntries("/proc/self/fd").Length - before, -100, 40);
    }

    [Fact]
    public void A_pipe_planted_as_a_data_file_never_stalls_a_read_or_an_append()
    {
        if (OperatingSystem.IsWindows()) return;
        var pipe = Path.Combine(t.DataDirectory, "device-id");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", pipe)) mkfifo.WaitForExit();

        // With no process at the other end, opening it would wait for one.
        Assert.Empty(DataFiles.ReadAllBytes(pipe, 256));
        // The read answers with no bytes, while an append must fail outright, as its data would
        // have nowhere to stay.
        Assert.Throws<IOException>(() => DataFiles.OpenAppend(pipe).Dispose());
    }
}

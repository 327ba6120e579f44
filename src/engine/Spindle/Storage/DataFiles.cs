using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Spindle;

/// <summary>Files of the data directory, which hold the player's progress and identifiers. On Unix they are
/// kept to the user alone: folders are made 0700 and files 0600, and ones found wider are tightened with a
/// logged line. Writes are atomic and durable: a temporary file flushed to disk, renamed into place, and the
/// folder flushed after the rename, so a crash leaves the old file or the new one, never a torn or lost one.</summary>
public static class DataFiles
{
    /// <summary>Read and write for the owner only.</summary>
    public const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Read, write and enter for the owner only.</summary>
    public const UnixFileMode OwnerOnlyFolder = OwnerOnlyFile | UnixFileMode.UserExecute;

    private const UnixFileMode OthersAndGroup = ~(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.SetUser | UnixFileMode.SetGroup | UnixFileMode.StickyBit);

    [UnsupportedOSPlatformGuard("windows")]
    private static bool IsUnix => !OperatingSystem.IsWindows();

    /// <summary>Makes <paramref name="folder"/> (and missing parents) owner-only, or tightens an existing one
    /// that others may read.</summary>
    public static void EnsureFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        if (!IsUnix)
        {
            Directory.CreateDirectory(folder);
            return;
        }
        if (Directory.Exists(folder))
        {
            Tighten(folder, OwnerOnlyFolder, "folder");
            return;
        }
        // Each missing folder of the path is made owner-only; the existing ones above are not ours to change.
        var missing = new Stack<string>();
        for (var f = Path.GetFullPath(folder); f is not null && !Directory.Exists(f); f = Path.GetDirectoryName(f)) missing.Push(f);
        while (missing.Count > 0) Directory.CreateDirectory(missing.Pop(), OwnerOnlyFolder);
    }

    /// <summary>Tightens the existing file <paramref name="file"/> to owner-only when others may read it.</summary>
    public static void TightenFile(string file)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        if (IsUnix && File.Exists(file)) Tighten(file, OwnerOnlyFile, "file");
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/> atomically and durably, through
    /// the temporary file "<paramref name="path"/>.tmp". Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when it cannot; the old file is then untouched.</summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = FolderOf(path);
        EnsureFolder(folder);
        var temporary = path + ".tmp";
        // One left by a crash may carry other permissions: start it afresh.
        File.Delete(temporary);
        WriteDurably(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
        SyncFolder(folder);
    }

    /// <summary>Creates <paramref name="path"/> holding <paramref name="bytes"/> unless it exists; false when
    /// it exists already, made by this or another process, which then keeps its content. Safe for several
    /// processes racing to create the same file: exactly one wins, and no one sees a partly written file.</summary>
    public static bool TryCreateNew(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = FolderOf(path);
        EnsureFolder(folder);
        if (File.Exists(path)) return false;
        var temporary = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            WriteDurably(temporary, bytes);
            if (!Publish(temporary, path)) return false;
        }
        finally
        {
            File.Delete(temporary);
        }
        SyncFolder(folder);
        return true;
    }

    /// <summary>Opens <paramref name="path"/> for appending, creating it owner-only.</summary>
    public static FileStream OpenAppend(string path)
    {
        EnsureFolder(FolderOf(path));
        TightenFile(path);
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
        if (IsUnix) options.UnixCreateMode = OwnerOnlyFile;
        return new FileStream(path, options);
    }

    /// <summary>Gives <paramref name="temporary"/> the name <paramref name="path"/> unless that exists; false
    /// when it does. .NET's move without overwrite tests and then renames, which two processes can both pass.</summary>
    private static bool Publish(string temporary, string path)
    {
        if (!IsUnix)
        {
            try
            {
                File.Move(temporary, path, overwrite: false);
                return true;
            }
            catch (IOException) when (File.Exists(path))
            {
                return false;
            }
        }
        if (Native.link(temporary, path) == 0) return true;
        var error = Marshal.GetLastPInvokeError();
        if (error == Native.FileExists) return false;
        throw new IOException($"The file '{path}' could not be created (error {error}).");
    }

    private static void WriteDurably(string file, ReadOnlySpan<byte> bytes)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (IsUnix) options.UnixCreateMode = OwnerOnlyFile;
        using var stream = new FileStream(file, options);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static string FolderOf(string path) => Path.GetDirectoryName(Path.GetFullPath(path))!;

    private static void Tighten(string path, UnixFileMode wanted, string kind)
    {
        if (!IsUnix) return;
        var mode = File.GetUnixFileMode(path);
        if ((mode & OthersAndGroup) == 0) return;
        File.SetUnixFileMode(path, (mode & ~OthersAndGroup) | wanted);
        Log.Warning($"The data {kind} '{path}' was open to other users ({Octal(mode)}); it is now {Octal(File.GetUnixFileMode(path))}.");
    }

    private static string Octal(UnixFileMode mode) => Convert.ToString((int)mode & 0xFFF, 8);

    /// <summary>Flushes the folder's entries, so a rename in it survives a power cut.</summary>
    private static void SyncFolder(string folder)
    {
        if (!IsUnix) return;
        var descriptor = Native.open(folder, 0);
        if (descriptor < 0) throw new IOException($"The folder '{folder}' could not be opened to flush it (error {Marshal.GetLastPInvokeError()}).");
        try
        {
            if (Native.fsync(descriptor) != 0) throw new IOException($"The folder '{folder}' could not be flushed to disk (error {Marshal.GetLastPInvokeError()}).");
        }
        finally
        {
            _ = Native.close(descriptor);
        }
    }

    // .NET opens no handle on a folder and has no link without replace: the C library's calls do both.
    private static class Native
    {
        /// <summary>EEXIST, the same on Linux and macOS.</summary>
        public const int FileExists = 17;

        [DllImport("libc", SetLastError = true)]
        public static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string created);

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int descriptor);

        [DllImport("libc")]
        public static extern int close(int descriptor);
    }
}

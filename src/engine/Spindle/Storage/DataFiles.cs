using System.Runtime.Versioning;

namespace Spindle;

/// <summary>Files of the data directory, which hold the player's progress and identifiers. On Unix they are
/// kept to the user alone: folders are made 0700 and files 0600 as they are created, whatever the umask, and
/// ones found wider are tightened with a logged line. A data file or folder that is a symbolic link is refused
/// (<see cref="SymbolicLinkException"/>): it is neither followed nor its target's permissions changed. Reads
/// are bounded (<see cref="FileTooLargeException"/>). Writes are atomic and durable: a temporary file flushed
/// to disk, renamed into place, and the folder flushed after the rename, so a crash leaves the old file or the
/// new one, never a torn or lost one; a failed write removes its temporary file.</summary>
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
    /// that others may read. Throws <see cref="SymbolicLinkException"/> when the folder is a symbolic link.</summary>
    public static void EnsureFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        RefuseLink(folder);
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

    /// <summary>The folder the data is kept in when <paramref name="folder"/>, which a person named, is a
    /// symbolic link: its target, resolved once and logged, so that nothing later follows the link. Any
    /// other folder is answered as it is.</summary>
    public static string ResolveNamedFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var link = new DirectoryInfo(folder);
        if (link.LinkTarget is null || link.ResolveLinkTarget(returnFinalTarget: true) is not { } target) return folder;
        Log.Warning($"The data folder '{folder}' is a symbolic link; its target '{target.FullName}' is used as the data folder.");
        return target.FullName;
    }

    /// <summary>Tightens the existing file <paramref name="file"/> to owner-only when others may read it. A
    /// symbolic link is left alone, its target untouched: reading or writing through it is refused.</summary>
    public static void TightenFile(string file)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        if (IsUnix && new FileInfo(file).LinkTarget is null && File.Exists(file)) Tighten(file, OwnerOnlyFile, "file");
    }

    /// <summary>The bytes of <paramref name="path"/>, read without following a symbolic link. Throws
    /// <see cref="FileNotFoundException"/> when it is missing, <see cref="SymbolicLinkException"/> when it is a
    /// link and <see cref="FileTooLargeException"/> when it holds more than <paramref name="maxBytes"/>, before
    /// reading more than that.</summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(maxBytes, Array.MaxLength);
        using var stream = IsUnix ? new FileStream(UnixFiles.OpenRead(path), FileAccess.Read, bufferSize: 0) : OpenReadRefusingLink(path);
        // A file's length is known before reading (a pipe's is not); the buffer still grows should the file, up
        // to one byte past the bound.
        var length = stream.CanSeek ? stream.Length : 64 * 1024;
        if (stream.CanSeek && length > maxBytes) throw new FileTooLargeException(path, maxBytes);
        var buffer = new byte[Math.Min(length, maxBytes) + 1];
        var read = 0;
        int n;
        while ((n = stream.Read(buffer, read, buffer.Length - read)) > 0)
        {
            read += n;
            if (read > maxBytes) throw new FileTooLargeException(path, maxBytes);
            if (read == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes + 1));
        }
        return buffer[..read];
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/> atomically and durably, through
    /// the temporary file "<paramref name="path"/>.tmp". Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when it cannot; the old file is then untouched.</summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        WriteAtomically(path, stream => stream.Write(copy));
    }

    /// <summary>As <see cref="WriteAtomically(string, ReadOnlySpan{byte})"/>, the content written by
    /// <paramref name="write"/> to the temporary file's stream.</summary>
    public static void WriteAtomically(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var folder = FolderOf(path);
        EnsureFolder(folder);
        var temporary = path + ".tmp";
        // One left by a crash may carry other permissions: start it afresh.
        File.Delete(temporary);
        try
        {
            WriteDurably(temporary, write);
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            DeleteQuietly(temporary);
            throw;
        }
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
        var copy = bytes.ToArray();
        try
        {
            WriteDurably(temporary, stream => stream.Write(copy));
            if (!Publish(temporary, path)) return false;
        }
        finally
        {
            DeleteQuietly(temporary);
        }
        SyncFolder(folder);
        return true;
    }

    /// <summary>Opens <paramref name="path"/> for appending, creating it owner-only; a symbolic link there is
    /// refused (<see cref="SymbolicLinkException"/>).</summary>
    public static FileStream OpenAppend(string path)
    {
        EnsureFolder(FolderOf(path));
        TightenFile(path);
        FileStream stream;
        if (IsUnix)
        {
            CreateOwnerOnly(path);
            stream = new FileStream(UnixFiles.OpenWrite(path), FileAccess.Write);
        }
        else
        {
            stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>Makes the empty file <paramref name="path"/> owner-only unless it exists. A creation never
    /// follows a link: a link there, even one to nothing, counts as existing.</summary>
    [UnsupportedOSPlatform("windows")]
    private static void CreateOwnerOnly(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, UnixCreateMode = OwnerOnlyFile };
        try
        {
            new FileStream(path, options).Dispose();
        }
        catch (IOException) when (File.Exists(path) || new FileInfo(path).LinkTarget is not null)
        {
        }
    }

    /// <summary>Gives <paramref name="temporary"/> the name <paramref name="path"/> unless that exists; false
    /// when it does. .NET's move without overwrite tests and then renames, which two processes can both pass.</summary>
    private static bool Publish(string temporary, string path)
    {
        if (IsUnix) return UnixFiles.Link(temporary, path);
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

    private static void WriteDurably(string file, Action<Stream> write)
    {
        // Created anew (never through a link), with its mode from the start.
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (IsUnix) options.UnixCreateMode = OwnerOnlyFile;
        using var stream = new FileStream(file, options);
        write(stream);
        stream.Flush(flushToDisk: true);
    }

    private static void DeleteQuietly(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The temporary file '{file}' could not be removed: {e.Message}");
        }
    }

    private static FileStream OpenReadRefusingLink(string path)
    {
        RefuseLink(path);
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
    }

    private static void RefuseLink(string path)
    {
        if (new FileInfo(path).LinkTarget is { } target) throw new SymbolicLinkException(path, target);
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

    private static void SyncFolder(string folder)
    {
        if (IsUnix) UnixFiles.SyncFolder(folder);
    }
}

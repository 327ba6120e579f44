namespace NexoServices;

/// <summary>The services' files hold what the game sent (user and device ids among it): folders the services
/// make are 0700 and files 0600, given at creation whatever the umask. The event database is created empty
/// with that mode before SQLite opens it, and SQLite gives its -wal and -shm files the database's mode.</summary>
public static class PrivateFiles
{
    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerOnlyFolder = OwnerOnlyFile | UnixFileMode.UserExecute;

    /// <summary>Makes <paramref name="folder"/> and its missing parents, each owner-only; existing ones are
    /// left as they are.</summary>
    public static void CreateFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        var missing = new Stack<string>();
        for (var f = Path.GetFullPath(folder); f is not null && !Directory.Exists(f); f = Path.GetDirectoryName(f)) missing.Push(f);
        while (missing.Count > 0) Directory.CreateDirectory(missing.Pop(), OwnerOnlyFolder);
    }

    /// <summary>Creates the empty file <paramref name="path"/> owner-only, in an owner-only folder, unless it
    /// exists. A symbolic link there is refused: the services' files are never written through one.</summary>
    public static void CreateFile(string path)
    {
        if (new FileInfo(path).LinkTarget is { } target)
            throw new IOException($"'{path}' is a symbolic link to '{target}'; the services' files are never written through one.");
        CreateFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnlyFile;
        try
        {
            new FileStream(path, options).Dispose();
        }
        catch (IOException) when (File.Exists(path))
        {
        }
    }
}

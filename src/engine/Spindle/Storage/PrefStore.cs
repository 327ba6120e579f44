using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Spindle;

/// <summary>The key-value preference file. Values live in memory; <see cref="Flush"/> writes the whole file
/// atomically and durably (<see cref="DataFiles.WriteAtomically(string, ReadOnlySpan{byte})"/>), and keeps the
/// last good file beside it as "<see cref="FilePath"/>.bak". On opening, every readable entry is kept: an
/// unreadable entry is set aside alone (logged with its key, its value taken from the last good file when that
/// has it), and a file that cannot be read at all (damaged, larger than <see cref="MaxFileBytes"/>, a symbolic
/// link) is set aside whole and replaced by the last good file, with one logged line. A failed write keeps the
/// values in memory, is reported once through <see cref="WriteFailed"/> and is retried until it succeeds.</summary>
internal sealed class PrefStore
{
    /// <summary>The largest file read: a game's preferences take kilobytes; a larger file is set aside as unreadable.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly RetrySchedule retries;
    // The bytes of the file as last read or written, when that file was whole: the next write keeps them as the backup.
    private byte[]? lastGood;
    private bool dirty;

    private PrefStore(string path, Engine engine)
    {
        FilePath = path;
        retries = new RetrySchedule(engine, Flush);
    }

    public string FilePath { get; }

    public string BackupPath => FilePath + ".bak";

    /// <summary>True from a failed write until a write succeeds.</summary>
    public bool IsWriteFailing => retries.IsRetrying;

    /// <summary>Raised when a write fails after the last one succeeded, with the reason.</summary>
    public event Action<string>? WriteFailed;

    /// <summary>Raised when a write succeeds after failing.</summary>
    public event Action? WriteRecovered;

    /// <summary>Reads the file at <paramref name="path"/>; a missing file is an empty store.</summary>
    public static PrefStore Open(string path, Engine engine)
    {
        var store = new PrefStore(path, engine);
        try
        {
            DataFiles.EnsureFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
            DataFiles.TightenFile(path);
            DataFiles.TightenFile(store.BackupPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The preferences folder of '{path}' could not be prepared: {e.Message}");
        }
        store.Load();
        return store;
    }

    private void Load()
    {
        var unreadable = new List<PrefFile.Unreadable>();
        try
        {
            var bytes = DataFiles.ReadAllBytes(FilePath, MaxFileBytes);
            PrefFile.Read(bytes, values, unreadable);
            if (unreadable.Count == 0) lastGood = bytes;
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // Nothing was read: a file unreadable as a whole fails before its first entry.
            ReplaceUnreadableFile(e.Message);
            return;
        }
        if (unreadable.Count > 0) SetAsideEntries(unreadable);
    }

    private void ReplaceUnreadableFile(string reason)
    {
        var aside = AsidePath();
        string setAside;
        try
        {
            File.Move(FilePath, aside, overwrite: true);
            setAside = $"it was set aside as '{aside}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            setAside = $"it could not be set aside ({e.Message})";
        }
        var backup = ReadBackup(out var backupBytes, out var backupFailure);
        if (backup is null)
        {
            var backupUnreadable = backupFailure is null ? "" : $", the last good file '{BackupPath}' is unreadable too ({backupFailure})";
            Log.Error($"Preferences file '{FilePath}' is unreadable ({reason}); {setAside}{backupUnreadable} and the preferences start empty.");
            return;
        }
        foreach (var (key, value) in backup) values[key] = value;
        lastGood = backupBytes;
        dirty = true;
        Log.Error($"Preferences file '{FilePath}' is unreadable ({reason}); {setAside} and the last good file '{BackupPath}' is used ({values.Count} values).");
    }

    private void SetAsideEntries(List<PrefFile.Unreadable> unreadable)
    {
        var aside = AsidePath();
        try
        {
            DataFiles.WriteAtomically(aside, PrefFile.WriteUnreadable(unreadable));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aside = $"nowhere ({e.Message})";
        }
        var backup = ReadBackup(out _, out _);
        foreach (var entry in unreadable)
        {
            var restored = backup is not null && backup.TryGetValue(entry.Key, out var value);
            if (restored) values[entry.Key] = backup![entry.Key];
            Log.Error($"Preference '{entry.Key}' in '{FilePath}' is unreadable ({entry.Reason}); it was set aside in '{aside}'" +
                      (restored ? $" and its value from the last good file '{BackupPath}' is used." : " and the key starts afresh."));
        }
        dirty = true;
    }

    /// <summary>The values of the last good file, or none when there is no whole one; <paramref name="failure"/>
    /// says why one that is there cannot be read at all.</summary>
    private Dictionary<string, object>? ReadBackup(out byte[]? bytes, out string? failure)
    {
        bytes = null;
        failure = null;
        try
        {
            var read = DataFiles.ReadAllBytes(BackupPath, MaxFileBytes);
            var backup = new Dictionary<string, object>(StringComparer.Ordinal);
            var unreadable = new List<PrefFile.Unreadable>();
            PrefFile.Read(read, backup, unreadable);
            if (unreadable.Count > 0) return null;
            bytes = read;
            return backup;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }

    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The name of a set-aside file tells a person when it was set aside: calendar time, which the frame clock does not keep.")]
    private string AsidePath() => $"{FilePath}.corrupt-{DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)}";

    public bool TryGet<T>(string key, out T value)
    {
        if (values.TryGetValue(key, out var stored) && stored is T typed)
        {
            value = typed;
            return true;
        }
        value = default!;
        return false;
    }

    public void Set(string key, object value)
    {
        values[key] = value;
        dirty = true;
    }

    public bool Has(string key) => values.ContainsKey(key);

    public KeyValuePair<string, object>[] Snapshot() => [.. values.OrderBy(v => v.Key, StringComparer.Ordinal)];

    public void Delete(string key) => dirty |= values.Remove(key);

    public void DeleteAll()
    {
        dirty |= values.Count > 0;
        values.Clear();
    }

    /// <summary>Writes the store if it changed since the last write: the file before it becomes the backup.
    /// A failure is logged once, keeps the values in memory and is retried.</summary>
    public void Flush()
    {
        if (!dirty) return;
        var bytes = PrefFile.Write(values);
        try
        {
            if (lastGood is not null && !lastGood.AsSpan().SequenceEqual(bytes)) DataFiles.WriteAtomically(BackupPath, lastGood);
            DataFiles.WriteAtomically(FilePath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e.Message.TrimEnd('.'));
            return;
        }
        lastGood = bytes;
        dirty = false;
        if (!retries.Succeeded()) return;
        Log.Info($"Preferences are written to '{FilePath}' again.");
        Listeners.Raise(WriteRecovered, "prefs-write-recovered");
    }

    private void Failed(string reason)
    {
        if (!retries.Failed()) return;
        Log.Error($"Preferences could not be written to '{FilePath}': {reason}; the values are kept and the write is retried.");
        Listeners.Raise(WriteFailed, reason, "prefs-write-failed");
    }
}

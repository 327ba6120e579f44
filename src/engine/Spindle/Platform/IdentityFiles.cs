using System.Text;

namespace Spindle;

/// <summary>The identifiers kept in files of the data directory (the device id, the advertising id): each is
/// made once and read back at every start. A stored one that is malformed, unreadable or larger than an
/// identifier can be is replaced by a new one, with a warning. A new one that cannot be written is kept in
/// memory for the run and its write retried like the preferences' until it lands, so that the next start
/// finds the same identifier.</summary>
internal sealed class IdentityFiles
{
    /// <summary>The largest file read: an identifier takes a few dozen bytes.</summary>
    public const int MaxFileBytes = 256;

    private readonly Dictionary<string, Unwritten> unwritten = new(StringComparer.Ordinal);
    private readonly RetrySchedule retries;

    private IdentityFiles(Engine engine)
    {
        retries = new RetrySchedule(engine, WriteUnwritten);
        engine.Quitting += WriteUnwritten;
    }

    private sealed record Unwritten(string Name, string Id);

    public static IdentityFiles Of(Engine engine) => engine.GetService(static e => new IdentityFiles(e));

    /// <summary>The identifier kept in <paramref name="path"/>, as <paramref name="read"/> answers it for the
    /// file's trimmed text (null when malformed), or a new one from <paramref name="create"/>, kept there.
    /// <paramref name="name"/> names it in the log ("device id").</summary>
    public string LoadOrCreate(string path, string name, Func<string, string?> read, Func<string> create)
    {
        if (unwritten.TryGetValue(path, out var waiting)) return waiting.Id;
        try
        {
            DataFiles.TightenFile(path);
            var stored = read(Encoding.UTF8.GetString(DataFiles.ReadAllBytes(path, MaxFileBytes)).Trim());
            if (stored is not null) return stored;
            Log.Warning($"The {name} in '{path}' is malformed; a new one replaces it.");
        }
        catch (FileNotFoundException)
        {
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The {name} could not be read from '{path}' ({e.Message}); a new one replaces it.");
        }
        var id = create();
        if (!TryWrite(path, id, out var reason))
        {
            unwritten[path] = new Unwritten(name, id);
            retries.Failed();
            Log.Error($"The {name} could not be kept in '{path}' ({reason}); it is kept for this run and written as soon as that works.");
        }
        return id;
    }

    private void WriteUnwritten()
    {
        foreach (var (path, waiting) in unwritten.ToArray())
        {
            if (!TryWrite(path, waiting.Id, out _)) continue;
            unwritten.Remove(path);
            Log.Info($"The {waiting.Name} is kept in '{path}' now.");
        }
        if (unwritten.Count == 0) retries.Succeeded();
        else retries.Failed();
    }

    private static bool TryWrite(string path, string id, out string? reason)
    {
        try
        {
            DataFiles.WriteAtomically(path, Encoding.ASCII.GetBytes(id));
            reason = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message.TrimEnd('.');
            return false;
        }
    }
}

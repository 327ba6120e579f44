using System.Text;
using System.Text.Json;
using Nexo.Core;
using Spindle;

namespace Nexo.Analytics;

/// <summary>The analytics events waiting for delivery, in a file of their own, so that none is lost or sent
/// again whenever the process ends. Every change is one appended line, on disk before the call returns: "+"
/// and the event's JSON when an event is kept, "-" and its id (a JSON string) when it ends, delivered or
/// dropped. At most <see cref="Capacity"/> events are kept; beyond it the oldest are dropped, with a warning.
/// When ended lines outweigh the waiting events, and when the file is opened, it is rewritten with the waiting
/// events only (a temporary file, forced to disk, then renamed over it). Lines that cannot be read (one cut
/// short by a crash) are skipped with a warning; a file that cannot be read at all is set aside. The file is the
/// user's alone (it holds the device's ids) and never written through a symbolic link. A write that fails
/// keeps the events in memory: the next change rewrites the file with all of them. Not thread-safe: the queue
/// uses it on the main thread.</summary>
public sealed class EventJournal : IDisposable
{
    public const string FileName = "nexo-events.journal";

    private const byte Kept = (byte)'+';
    private const byte Ended = (byte)'-';
    private const byte EndOfLine = (byte)'\n';

    /// <summary>The largest journal read: far more than <see cref="Capacity"/> events of the default take. A
    /// larger file is set aside whole.</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    // Ended lines may add up to this much beyond the waiting events before the file is rewritten.
    private const long RewriteSlack = 64 * 1024;

    private readonly LinkedList<Entry> _order = new();
    private readonly Dictionary<string, LinkedListNode<Entry>> _byId = [];
    private FileStream? _file;
    private long _keptBytes;
    private long _fileBytes;
    private bool _needsRewrite;
    private bool _writeFailing;

    private sealed record Entry(EventBase Event, int Bytes);

    private EventJournal(string path, int capacity)
    {
        FilePath = path;
        Capacity = capacity;
    }

    public string FilePath { get; }

    /// <summary>The most events kept.</summary>
    public int Capacity { get; }

    /// <summary>Events waiting for delivery.</summary>
    public int Count => _order.Count;

    /// <summary>The waiting events, oldest first.</summary>
    public IEnumerable<EventBase> Events
    {
        get
        {
            foreach (var entry in _order) yield return entry.Event;
        }
    }

    /// <summary>Bytes of the file.</summary>
    public long FileLength => _fileBytes;

    /// <summary>Reads the journal at <paramref name="path"/> (none yet is an empty one) and rewrites it with the
    /// waiting events, at most <paramref name="capacity"/> of them (the newest).</summary>
    public static EventJournal Open(string path, int capacity)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        var journal = new EventJournal(path, capacity);
        journal.Read();
        journal.DropBeyondCapacity();
        journal.Compact();
        return journal;
    }

    public bool Contains(string id) => _byId.ContainsKey(id);

    /// <summary>Keeps <paramref name="items"/> (those not kept already), on disk when this returns; the oldest
    /// go when there are more than <see cref="Capacity"/>. Returns how many were new.</summary>
    public int Add(IReadOnlyCollection<EventBase> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        using var lines = new MemoryStream();
        var added = 0;
        foreach (var item in items)
        {
            if (Contains(item.Id)) continue;
            var line = KeptLine(item);
            lines.Write(line);
            Remember(item, line.Length);
            added++;
        }
        var dropped = DropBeyondCapacity();
        foreach (var id in dropped) lines.Write(EndedLine(id));
        if (lines.Length > 0) Append(lines.ToArray());
        return added;
    }

    /// <summary>Keeps <paramref name="item"/> unless it is kept already; on disk when this returns.</summary>
    public bool Add(EventBase item) => Add([item]) == 1;

    /// <summary>Ends the event with <paramref name="id"/> (delivered or dropped), on disk when this returns;
    /// false when no such event waits.</summary>
    public bool Remove(string id)
    {
        if (!_byId.Remove(id, out var node)) return false;
        _order.Remove(node);
        _keptBytes -= node.Value.Bytes;
        Append(EndedLine(id));
        if (_fileBytes - _keptBytes > _keptBytes + RewriteSlack) Rewrite();
        return true;
    }

    /// <summary>Rewrites the file with the waiting events only, when it holds anything else.</summary>
    public void Compact()
    {
        if (_needsRewrite || _fileBytes != _keptBytes) Rewrite();
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }

    private void Read()
    {
        byte[] bytes;
        try
        {
            bytes = DataFiles.ReadAllBytes(FilePath, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(e.Message);
            return;
        }
        var unreadable = 0;
        var start = 0;
        while (start < bytes.Length)
        {
            var end = Array.IndexOf(bytes, EndOfLine, start);
            // The last line has no end when the process stopped while writing it: it never counted.
            if (end < 0)
            {
                unreadable++;
                break;
            }
            if (!ReadLine(bytes.AsSpan(start, end - start))) unreadable++;
            start = end + 1;
        }
        _fileBytes = bytes.Length;
        if (unreadable > 0)
            Log.Warn($"{unreadable} lines of the event journal '{FilePath}' cannot be read and are skipped");
    }

    /// <summary>Moves a journal that cannot be read out of the way, so that the rewrite at opening does not
    /// put an empty one over what it may hold.</summary>
    private void SetAside(string reason)
    {
        var aside = FilePath + ".unreadable";
        try
        {
            File.Move(FilePath, aside, overwrite: true);
            Log.Warn($"The event journal '{FilePath}' cannot be read ({reason}); it was set aside as '{aside}' and the journal starts empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The event journal '{FilePath}' cannot be read ({reason}) nor set aside ({e.Message}); the journal starts empty");
        }
    }

    private bool ReadLine(ReadOnlySpan<byte> line)
    {
        if (line.Length < 2) return false;
        try
        {
            switch (line[0])
            {
                case Kept:
                    var item = SdkJson.Deserialize<EventBase>(Encoding.UTF8.GetString(line[1..]));
                    if (string.IsNullOrEmpty(item.Id)) return false;
                    if (!Contains(item.Id)) Remember(item, line.Length + 1);
                    return true;
                case Ended:
                    var id = JsonSerializer.Deserialize<string>(line[1..]);
                    if (id is null) return false;
                    if (_byId.Remove(id, out var node))
                    {
                        _order.Remove(node);
                        _keptBytes -= node.Value.Bytes;
                    }
                    return true;
                default:
                    return false;
            }
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private void Remember(EventBase item, int bytes)
    {
        _byId[item.Id] = _order.AddLast(new Entry(item, bytes));
        _keptBytes += bytes;
    }

    private List<string> DropBeyondCapacity()
    {
        var dropped = new List<string>();
        while (_order.Count > Capacity)
        {
            var oldest = _order.First!.Value;
            _order.RemoveFirst();
            _byId.Remove(oldest.Event.Id);
            _keptBytes -= oldest.Bytes;
            dropped.Add(oldest.Event.Id);
        }
        if (dropped.Count > 0)
            Log.Warn($"The offline event buffer holds at most {Capacity} events: dropped the {dropped.Count} oldest");
        return dropped;
    }

    private void Append(byte[] lines)
    {
        // An open file that lost its name (its folder removed or replaced) would take the lines to nowhere.
        if (_needsRewrite || (_file is not null && !File.Exists(FilePath)))
        {
            Rewrite();
            return;
        }
        try
        {
            var file = _file ??= OpenFile();
            file.Write(lines);
            file.Flush(flushToDisk: true);
            _fileBytes += lines.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A line may be half written: the next change rewrites the whole file instead of appending to it.
            WriteFailed(e);
        }
    }

    private void Rewrite()
    {
        try
        {
            Dispose();
            long written = 0;
            DataFiles.WriteAtomically(FilePath, stream =>
            {
                for (var node = _order.First; node is not null; node = node.Next)
                {
                    var line = KeptLine(node.Value.Event);
                    stream.Write(line);
                    written += line.Length;
                    if (line.Length != node.Value.Bytes) node.Value = node.Value with { Bytes = line.Length };
                }
            });
            _keptBytes = _fileBytes = written;
            _needsRewrite = false;
            _file = OpenFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailed(e);
            return;
        }
        if (!_writeFailing) return;
        _writeFailing = false;
        Log.Info($"The event journal '{FilePath}' is written again, with the {Count} events kept meanwhile");
    }

    /// <summary>Keeps the events in memory for the next change to write whole; said once until a write works.</summary>
    private void WriteFailed(Exception e)
    {
        _needsRewrite = true;
        if (_writeFailing) return;
        _writeFailing = true;
        Log.Error($"The event journal '{FilePath}' could not be written ({e.Message}); its events are kept and written with the next change");
    }

    private FileStream OpenFile() => DataFiles.OpenAppend(FilePath);

    private static byte[] KeptLine(EventBase item) => Line(Kept, SdkJson.Serialize(item));

    private static byte[] EndedLine(string id) => Line(Ended, JsonSerializer.Serialize(id));

    private static byte[] Line(byte kind, string json)
    {
        var line = new byte[Encoding.UTF8.GetByteCount(json) + 2];
        line[0] = kind;
        Encoding.UTF8.GetBytes(json, line.AsSpan(1));
        line[^1] = EndOfLine;
        return line;
    }
}

using System.Globalization;
using System.Text.Json;

namespace Spindle;

/// <summary>The key-value preference file. Values live in memory; <see cref="Flush"/> writes the whole
/// file atomically and durably (temporary file, flushed to disk, renamed over the old one), so a crash
/// leaves either the old or the new file, never a torn one.</summary>
internal sealed class PrefStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private bool dirty;

    private PrefStore(string path) => FilePath = path;

    public string FilePath { get; }

    /// <summary>Reads the file at <paramref name="path"/>. A missing file is an empty store; an unreadable
    /// one is renamed aside with a logged error and the store starts empty.</summary>
    public static PrefStore Open(string path)
    {
        var store = new PrefStore(path);
        if (!File.Exists(path)) return store;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
            foreach (var entry in document.RootElement.EnumerateObject()) store.values[entry.Name] = ReadEntry(entry.Value);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            store.values.Clear();
            SetAside(path, e.Message);
        }
        return store;
    }

    private static object ReadEntry(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new InvalidDataException("an entry is not an object");
        if (e.TryGetProperty("int", out var i)) return i.GetInt32();
        if (e.TryGetProperty("float", out var f)) return f.ValueKind == JsonValueKind.String ? NonFinite(f.GetString()) : f.GetSingle();
        if (e.TryGetProperty("string", out var s)) return s.GetString() ?? throw new InvalidDataException("a string entry is empty");
        throw new InvalidDataException("an entry has no int, float or string value");
    }

    // JSON has no number for NaN and the infinities; they are kept as their names.
    private static float NonFinite(string? name) => name switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => throw new InvalidDataException($"'{name}' is not a float"),
    };

    private static void SetAside(string path, string reason)
    {
        var aside = $"{path}.corrupt-{DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)}";
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Error($"Preferences file '{path}' is unreadable ({reason}); it was set aside as '{aside}' and the preferences start empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file '{path}' is unreadable ({reason}) and could not be set aside ({e.Message}); the preferences start empty.");
        }
    }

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

    public void Delete(string key) => dirty |= values.Remove(key);

    public void DeleteAll()
    {
        dirty |= values.Count > 0;
        values.Clear();
    }

    /// <summary>Writes the store if it changed since the last flush. A failure is logged and the values stay in memory.</summary>
    public void Flush()
    {
        if (!dirty) return;
        var temporary = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                    WriteAll(writer);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be written to '{FilePath}': {e.Message}");
        }
    }

    private void WriteAll(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        foreach (var key in keys)
        {
            writer.WriteStartObject(key);
            switch (values[key])
            {
                case int i: writer.WriteNumber("int", i); break;
                case float f when float.IsFinite(f): writer.WriteNumber("float", f); break;
                case float f: writer.WriteString("float", f.ToString(CultureInfo.InvariantCulture)); break;
                case string s: writer.WriteString("string", s); break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }
}

using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Spindle;

/// <summary>The preference file's format: a JSON object of entries, each an object naming its kind
/// (<c>{ "level": { "int": 3 }, "volume": { "float": 0.5 }, "name": { "string": "Ada" } }</c>). Reading keeps
/// every entry it can read and hands back the others whole, so one bad entry costs only itself.</summary>
internal static class PrefFile
{
    /// <summary>An entry that could not be read: its key, why, and its JSON text as found.</summary>
    public readonly record struct Unreadable(string Key, string Reason, string Json);

    /// <summary>Reads the entries of <paramref name="bytes"/> into <paramref name="values"/>; the ones that
    /// cannot be read go to <paramref name="unreadable"/>. Throws <see cref="InvalidDataException"/> when the
    /// file as a whole is not a JSON object.</summary>
    public static void Read(byte[] bytes, Dictionary<string, object> values, List<Unreadable> unreadable)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(e.Message, e);
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                try
                {
                    values[entry.Name] = ReadEntry(entry.Value);
                }
                catch (Exception e) when (e is InvalidDataException or InvalidOperationException or FormatException)
                {
                    values.Remove(entry.Name);
                    unreadable.Add(new Unreadable(entry.Name, e.Message, entry.Value.GetRawText()));
                }
            }
        }
    }

    /// <summary>The file's bytes for <paramref name="values"/>, keys in ordinal order.</summary>
    public static byte[] Write(Dictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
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
        return buffer.ToArray();
    }

    /// <summary>A JSON object of the unreadable entries as they were found, for a person to look at.</summary>
    public static byte[] WriteUnreadable(List<Unreadable> unreadable)
    {
        var text = new StringBuilder("{\n");
        for (var i = 0; i < unreadable.Count; i++)
            text.Append("  ").Append(JsonSerializer.Serialize(unreadable[i].Key)).Append(": ").Append(unreadable[i].Json).Append(i + 1 < unreadable.Count ? ",\n" : "\n");
        return Encoding.UTF8.GetBytes(text.Append("}\n").ToString());
    }

    private static object ReadEntry(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the entry is not an object");
        if (e.TryGetProperty("int", out var i)) return i.GetInt32();
        if (e.TryGetProperty("float", out var f)) return f.ValueKind == JsonValueKind.String ? NonFinite(f.GetString()) : f.GetSingle();
        if (e.TryGetProperty("string", out var s)) return s.GetString() ?? throw new InvalidDataException("the string is null");
        throw new InvalidDataException("the entry has no int, float or string value");
    }

    // JSON has no number for NaN and the infinities; they are kept as their names.
    private static float NonFinite(string? name) => name switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => throw new InvalidDataException($"'{name}' is not a float"),
    };
}

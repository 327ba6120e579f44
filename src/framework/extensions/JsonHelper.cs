using System.Text.Json;

namespace QuillGames.Utilities;

/// <summary>Reads a JSON array text (such as a remote configuration's level list) into a typed array.</summary>
public static class JsonHelper
{
    private static readonly JsonSerializerOptions ReaderOptions = new() { IncludeFields = true };

    /// <summary>The elements of the JSON array <paramref name="json"/> as <typeparamref name="T"/>; text
    /// that is not a valid array of T fails with the reader's <see cref="JsonException"/>.</summary>
    public static T[] GetJsonArray<T>(string json)
    {
        var wrapped = "{ \"array\": " + json + "}";
        var wrapper = JsonSerializer.Deserialize<Wrapper<T>>(wrapped, ReaderOptions);
        return wrapper?.array ?? throw new JsonException("The text holds no array.");
    }

    [Serializable]
    private sealed class Wrapper<T>
    {
        // Named by the wrapped text's key.
        public T[]? array = null;
    }
}

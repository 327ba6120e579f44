using System.Text.Json;
using Spindle;

namespace QuillGames.Utilities;

/// <summary>Reads a JSON array text (such as a remote configuration's level list) into a typed array.</summary>
public static class JsonHelper
{
    /// <summary>The elements of the JSON array <paramref name="json"/> as <typeparamref name="T"/>, read by the
    /// engine's record reader; text that is not an array of T fails with its <see cref="JsonException"/>.</summary>
    public static T[] GetJsonArray<T>(string json)
    {
        var wrapper = JsonRecords.FromJson<Wrapper<T>>("{ \"array\": " + json + "}");
        return wrapper.array ?? throw new JsonException("The text holds no array.");
    }

    [Serializable]
    private sealed class Wrapper<T>
    {
        // Named by the wrapped text's key.
        public T[]? array = null;
    }
}

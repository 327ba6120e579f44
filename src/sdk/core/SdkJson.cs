using System.Text.Json;

namespace Nexo.Core;

/// <summary>The SDK's JSON: members under the names their [JsonPropertyName] gives, null members written as
/// null, names matched without regard to case when read.</summary>
public static class SdkJson
{
    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true };

    /// <summary>The JSON text of <paramref name="value"/>, written as its run-time type.</summary>
    public static string Serialize(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return JsonSerializer.Serialize(value, value.GetType(), Options);
    }

    /// <summary>Reads <paramref name="json"/> as a <typeparamref name="T"/>; text that is not JSON of it, or is
    /// JSON null, throws a <see cref="JsonException"/>.</summary>
    public static T Deserialize<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException($"The JSON text is null, not a {typeof(T).Name}.");
}

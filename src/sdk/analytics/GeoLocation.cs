using System.Text.Json.Serialization;

namespace Nexo.Analytics;

/// <summary>Where the user is, as the geo-location service tells (its answer uses the same keys).</summary>
public sealed class GeoLocation
{
    [JsonPropertyName("continent")]
    public string? Continent { get; set; }

    [JsonPropertyName("country")]
    public string? Country { get; set; }

    [JsonPropertyName("region")]
    public string? Region { get; set; }

    [JsonPropertyName("city")]
    public string? City { get; set; }
}

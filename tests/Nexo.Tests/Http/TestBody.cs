using System.Text.Json.Serialization;

namespace Nexo.Tests.Http;

/// <summary>A request object of the shape the SDK's requests have.</summary>
public sealed class TestBody
{
    [JsonPropertyName("name")]
    public string? Name { get; set; }

    [JsonPropertyName("count")]
    public int Count { get; set; }

    [JsonPropertyName("note")]
    public string? Note { get; set; }
}

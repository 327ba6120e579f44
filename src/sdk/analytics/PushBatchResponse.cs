using System.Text.Json.Serialization;

namespace Nexo.Analytics;

/// <summary>The analytics service's answer to a post; its value is not examined.</summary>
public sealed class PushBatchResponse
{
    [JsonPropertyName("ok")]
    public bool Ok { get; set; }
}

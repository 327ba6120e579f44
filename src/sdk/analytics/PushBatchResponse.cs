using System.Text.Json.Serialization;

namespace Nexo.Analytics;

/// <summary>The analytics service's answer to a post: "ok" false says the service refused the event; true or
/// absent, that it took it.</summary>
public sealed class PushBatchResponse
{
    [JsonPropertyName("ok")]
    public bool? Ok { get; set; }
}

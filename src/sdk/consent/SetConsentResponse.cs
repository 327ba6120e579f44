using System.Text.Json.Serialization;

namespace Nexo.Consent;

/// <summary>The consent service's receipt of a decision.</summary>
public sealed class SetConsentResponse
{
    [JsonPropertyName("acknowledged")]
    public bool Acknowledged { get; set; }
}

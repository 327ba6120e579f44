using System.Text.Json.Serialization;

namespace Nexo.Consent;

/// <summary>The consent service's answer: whether consent is needed, whether it was given, with or without
/// advertising, and the screens' texts.</summary>
public sealed class GetConsentResponse
{
    [JsonPropertyName("needs_consent")]
    public bool NeedsConsent { get; set; }

    [JsonPropertyName("has_consent")]
    public bool HasConsent { get; set; }

    [JsonPropertyName("ads_consent")]
    public bool AdsConsent { get; set; }

    [JsonPropertyName("text")]
    public GDPRLocalization? Text { get; set; }
}

using System.Text.Json.Serialization;

namespace Nexo.Consent;

/// <summary>Tells the consent service the user's decision on advertising.</summary>
public sealed class SetConsentRequest(string? userAdvertisingId, bool adsConsent) : BaseRequest(userAdvertisingId)
{
    [JsonPropertyName("ac")]
    public bool AdsConsent { get; } = adsConsent;
}

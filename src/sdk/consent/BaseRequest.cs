using System.Text.Json.Serialization;
using Nexo.Http;

namespace Nexo.Consent;

/// <summary>What every consent request tells the consent service: the user, the app and the SDK.</summary>
public abstract class BaseRequest(string? userAdvertisingId) : PublisherRequest(userAdvertisingId)
{
    [JsonPropertyName("gdpr_version"), JsonPropertyOrder(VersionOrder)]
    public string GDPRVersion => "v3";
}

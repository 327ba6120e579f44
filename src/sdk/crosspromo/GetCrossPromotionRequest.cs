using System.Text.Json.Serialization;
using Nexo.Http;

namespace Nexo.CrossPromo;

/// <summary>The body of the cross-promotion request: who asks, from which app and SDK.</summary>
public sealed class GetCrossPromotionRequest(string userAdvertisingId) : PublisherRequest(userAdvertisingId)
{
    [JsonPropertyName("version"), JsonPropertyOrder(VersionOrder)]
    public string Version => "v1";
}

using System.Text.Json.Serialization;
using Nexo.Http;

namespace Nexo.Config;

/// <summary>The body of the game-configuration request: who asks, from which app and SDK.</summary>
public sealed class GetGameConfigRequest(string userAdvertisingId) : PublisherRequest(userAdvertisingId)
{
    [JsonPropertyName("version"), JsonPropertyOrder(VersionOrder)]
    public string Version => "v3";
}

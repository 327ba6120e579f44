/*
 * Supplies a request body with recognisable identifiers, both at the top level and inside a nested
 * object, so that a test can search the log for them after the body has been sent.
 */
using System.Text.Json.Serialization;

namespace Nexo.Tests.Http;

/// <summary>A request object carrying the player's identifiers, as the SDK's requests and events do.</summary>
public sealed class IdentifiedBody
{
    public const string AdvertisingId = "ad-5f1e-secret";
    public const string DeviceId = "device-77c2-secret";
    public const string UserId = "user-0a9b-secret";

    [JsonPropertyName("idfa")]
    public string Idfa { get; set; } = AdvertisingId;

    [JsonPropertyName("device")]
    public Dictionary<string, string> Device { get; set; } = new() { ["device_id"] = DeviceId, ["model"] = "Desk" };

    [JsonPropertyName("user_id")]
    public string User { get; set; } = UserId;

    /// <summary>
    /// The log is searched for exactly these values, so an identifier added above must be listed
    /// here as well.
    /// </summary>
    public static readonly string[] Secrets = [AdvertisingId, DeviceId, UserId];
}

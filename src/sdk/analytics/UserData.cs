using System.Text.Json.Serialization;

namespace Nexo.Analytics;

/// <summary>The persistent record of the user that analytics keep across runs.</summary>
public sealed class UserData
{
    /// <summary>A random GUID made on the first run.</summary>
    [JsonPropertyName("user_id")]
    public string? UserId { get; set; }

    /// <summary>The first run, in milliseconds since the Unix epoch (UTC).</summary>
    [JsonPropertyName("first_touch_timestamp")]
    public long FirstTouchTimestamp { get; set; }

    /// <summary>The number of sessions, 1 on the first run.</summary>
    [JsonPropertyName("amount_session")]
    public int AmountSession { get; set; }

    /// <summary>The last advertising id; the all-zero GUID when the user limits ad tracking.</summary>
    [JsonPropertyName("advertising_id")]
    public string? AdvertisingIdentifier { get; set; }

    [JsonPropertyName("geo")]
    public GeoLocation? Location { get; set; }
}

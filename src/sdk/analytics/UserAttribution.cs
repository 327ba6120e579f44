using System.Text.Json.Serialization;
using Plugins.Attribution;

namespace Nexo.Analytics;

/// <summary>An event's copy of the attribution service's record; every member is null until that service has
/// answered.</summary>
public sealed class UserAttribution
{
    [JsonPropertyName("ad_id")]
    public string? AdId { get; init; }

    [JsonPropertyName("network")]
    public string? Network { get; init; }

    [JsonPropertyName("ad_group")]
    public string? AdGroup { get; init; }

    [JsonPropertyName("campaign")]
    public string? Campaign { get; init; }

    [JsonPropertyName("creative")]
    public string? Creative { get; init; }

    [JsonPropertyName("click_label")]
    public string? ClickLabel { get; init; }

    [JsonPropertyName("tracker_name")]
    public string? TrackerName { get; init; }

    [JsonPropertyName("tracker_token")]
    public string? TrackerToken { get; init; }

    /// <summary>A new copy of <paramref name="record"/>; all members null without one.</summary>
    public static UserAttribution From(AttributionRecord? record) => record is null
        ? new UserAttribution()
        : new UserAttribution
        {
            AdId = record.AdId,
            Network = record.Network,
            AdGroup = record.AdGroup,
            Campaign = record.Campaign,
            Creative = record.Creative,
            ClickLabel = record.ClickLabel,
            TrackerName = record.TrackerName,
            TrackerToken = record.TrackerToken,
        };
}

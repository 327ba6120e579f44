using System.Text.Json;
using System.Text.Json.Serialization;

namespace Plugins.Mediation;

/// <summary>An advert that was seen: which unit, in which format ("Banner", "Fullscreen", "Rewarded Video"),
/// from which network and placement, and what the publisher earns for it in US dollars; and the same record
/// as the ad network's JSON text.</summary>
public sealed record ImpressionData
{
    public const string Currency = "USD";

    [JsonPropertyName("id")]
    public required string Id { get; init; }

    [JsonPropertyName("adunit_id")]
    public required string AdUnitId { get; init; }

    [JsonPropertyName("adunit_format")]
    public required string AdUnitFormat { get; init; }

    [JsonPropertyName("network_name")]
    public string? NetworkName { get; init; }

    [JsonPropertyName("network_placement_id")]
    public string? NetworkPlacementId { get; init; }

    [JsonPropertyName("publisher_revenue")]
    public double? PublisherRevenue { get; init; }

    [JsonPropertyName("currency")]
    public string CurrencyCode => Currency;

    /// <summary>The record as JSON text, members under the names above.</summary>
    [JsonIgnore]
    public string JsonRepresentation { get; init; } = "";

    /// <summary>The format's name in an impression record.</summary>
    public static string FormatName(AdFormat format) => format switch
    {
        AdFormat.Banner => "Banner",
        AdFormat.Interstitial => "Fullscreen",
        AdFormat.RewardedVideo => "Rewarded Video",
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, "Unknown advert format."),
    };

    /// <summary>This record with its JSON text filled in.</summary>
    internal ImpressionData WithJson() => this with { JsonRepresentation = JsonSerializer.Serialize(this) };
}

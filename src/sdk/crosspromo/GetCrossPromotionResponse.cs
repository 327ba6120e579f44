using System.Text.Json.Serialization;

namespace Nexo.CrossPromo;

/// <summary>One of the publisher's games the service offers for promotion; the answer is a list of them.</summary>
public sealed class GetCrossPromotionResponse
{
    /// <summary>Tells whether the game is installed, and names its store page.</summary>
    [JsonPropertyName("android_bundle_id")]
    public string? AndroidBundleId { get; set; }

    /// <summary>The iPhone store's id; not used on this platform.</summary>
    [JsonPropertyName("app_store_id")]
    public string? AppStoreId { get; set; }

    [JsonPropertyName("button_text")]
    public string? ButtonText { get; set; }

    /// <summary>Not read.</summary>
    [JsonPropertyName("format")]
    public int Format { get; set; }

    /// <summary>The panel's headline.</summary>
    [JsonPropertyName("text")]
    public string? Text { get; set; }

    /// <summary>The video; the extension of its path names the cached file.</summary>
    [JsonPropertyName("url")]
    public string? Url { get; set; }

    /// <summary>Tracking link hit when the video starts.</summary>
    [JsonPropertyName("impression_url")]
    public string? ImpressionUrl { get; set; }

    /// <summary>Tracking link hit on a click.</summary>
    [JsonPropertyName("click_url")]
    public string? ClickUrl { get; set; }

    /// <summary>Names the cached video file; reported to analytics.</summary>
    [JsonPropertyName("game_id")]
    public string? GameId { get; set; }

    [JsonPropertyName("game_name")]
    public string? GameName { get; set; }

    [JsonPropertyName("creative")]
    public string? Creative { get; set; }
}

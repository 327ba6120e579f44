/*
 * Holds the answer to the request that GameConfig.GetStepbackConfig posts, which reaches the
 * caller through its onSuccess callback. System.Text.Json fills each property by the key in its
 * JsonPropertyName, so a property can be renamed in code, while a changed key would leave it
 * unfilled. A key absent from the answer leaves the type's default: false, 0 or null.
 */
using System.Text.Json.Serialization;

namespace Nexo.Config;

/// <summary>The stepback configuration of the publisher's advert mediation set-up: floors, kill switches and
/// stepback counters, under the service's own keys. The SDK reads only <see cref="ErrorCode"/>; the rest is the
/// service's to mean.</summary>
public sealed class StepbackConfig
{
    [JsonPropertyName("admob_enable_killswitch")]
    public bool AdmobEnableKillswitch { get; set; }

    [JsonPropertyName("admob_max_placement_count")]
    public int AdmobMaxPlacementCount { get; set; }

    [JsonPropertyName("banner_admob_floor")]
    public double BannerAdmobFloor { get; set; }

    /// <summary>
    /// Being an int, it takes whole numbers; System.Text.Json by default throws on a fraction such
    /// as 1.5.
    /// </summary>
    [JsonPropertyName("banner_stepback_in_game")]
    public int BannerStepbackInGame { get; set; }

    [JsonPropertyName("banner_stepback_in_session")]
    public int BannerStepbackInSession { get; set; }

    [JsonPropertyName("enable_stepback")]
    public bool EnableStepback { get; set; }

    [JsonPropertyName("social_enable_killswitch")]
    public bool SocialEnableKillswitch { get; set; }

    /// <summary>
    /// False both when the service sends false and when it leaves the key out; the two look the
    /// same here.
    /// </summary>
    [JsonPropertyName("analytics_service_events")]
    public bool AnalyticsServiceEvents { get; set; }

    /// <summary>0 when the service found the configuration; any other value is its error.</summary>
    [JsonPropertyName("error_code")]
    public int ErrorCode { get; set; }

    /// <summary>
    /// A double like the other floors, so 0.25 keeps its fraction.
    /// </summary>
    [JsonPropertyName("interstitial_admob_floor")]
    public double InterstitialAdmobFloor { get; set; }

    /// <summary>
    /// Null when the key is absent, but an empty list when the service sends an empty array, so
    /// code that loops over it must check for null first.
    /// </summary>
    [JsonPropertyName("banner_lat_restricted_networks")]
    public List<string>? BannerLatRestrictedNetworks { get; set; }

    [JsonPropertyName("is_user_lat")]
    public bool IsUserLat { get; set; }

    [JsonPropertyName("interstitial_lat_restricted_networks")]
    public List<string>? InterstitialLatRestrictedNetworks { get; set; }

    [JsonPropertyName("rewarded_lat_restricted_networks")]
    public List<string>? RewardedLatRestrictedNetworks { get; set; }

    /// <summary>
    /// Its key names no advert type, unlike the three restricted lists; it too is null when absent.
    /// </summary>
    [JsonPropertyName("exclude_networks")]
    public List<string>? ExcludeNetworks { get; set; }

    [JsonPropertyName("interstitial_stepback_in_game")]
    public int InterstitialStepbackInGame { get; set; }

    [JsonPropertyName("interstitial_stepback_in_session")]
    public int InterstitialStepbackInSession { get; set; }

    [JsonPropertyName("ironsource_enable_killswitch")]
    public bool IronsourceEnableKillswitch { get; set; }

    [JsonPropertyName("reset_timer_after_first_fill")]
    public int ResetTimerAfterFirstFill { get; set; }

    [JsonPropertyName("reset_timer_after_last_fill")]
    public int ResetTimerAfterLastFill { get; set; }

    [JsonPropertyName("rewarded_admob_floor")]
    public double RewardedAdmobFloor { get; set; }

    [JsonPropertyName("rewarded_stepback_in_game")]
    public int RewardedStepbackInGame { get; set; }

    [JsonPropertyName("rewarded_stepback_in_session")]
    public int RewardedStepbackInSession { get; set; }

    [JsonPropertyName("ad_timeout")]
    public int AdTimeout { get; set; }
}

using Plugins.Mediation;
using Spindle;

namespace Weftline.Testing;

/// <summary>The simulated ad network as tests set it up: it starts in 0.5 s, answers every request in 1 s
/// (filling as often as the fill rate says, repeatably), lets an interstitial close after 5 s and plays a 15 s
/// rewarded video that may be skipped after 5 s, with one creative.</summary>
public static class QuickAdNetwork
{
    public const float RewardedVideoSeconds = 15f;
    public const float RewardedSkipDelaySeconds = 5f;

    public static AdNetworkSettings Settings(float fillRate = 1f) => new()
    {
        InitializationSeconds = 0.5f,
        MinLoadSeconds = 1f,
        MaxLoadSeconds = 1f,
        FillRate = fillRate,
        Seed = 3,
        ExpirySeconds = 600f,
        InterstitialCloseDelaySeconds = 5f,
        RewardedVideoSeconds = RewardedVideoSeconds,
        RewardedSkipDelaySeconds = RewardedSkipDelaySeconds,
        RewardLabel = "Reward",
        RewardAmount = 1,
        Creatives = [new AdCreativeStyle { Title = "Marble Drift", Tagline = "Roll, drift, repeat.", Color = new Color(0.2f, 0.4f, 0.8f) }],
    };

    /// <summary>As <see cref="Settings"/>, paying for every advert shown and refreshing its banner every 30 s, as
    /// the SDK's and the network's own tests need.</summary>
    public static AdNetworkSettings Paying()
    {
        var settings = Settings();
        settings.BannerRefreshSeconds = 30f;
        settings.BannerRevenue = 0.0004;
        settings.InterstitialRevenue = 0.008;
        settings.RewardedRevenue = 0.015;
        return settings;
    }

    /// <summary>Writes <paramref name="settings"/> as the ad network's resource of a test content folder.</summary>
    public static void Write(string contentRoot, AdNetworkSettings settings) =>
        File.WriteAllText(Path.Combine(contentRoot, "resources", AdNetworkSettings.ResourceName + ".json"), JsonRecords.ToJson(settings));
}

using Spindle;

namespace Plugins.Mediation;

/// <summary>How the simulated ad network behaves. Read from "ad-network.json" in the data directory when
/// that file exists (so a tester can change a device's fill rate), otherwise from the resource
/// "AdNetwork". Times are real seconds; revenues are US dollars per impression.</summary>
[Serializable]
public sealed class AdNetworkSettings
{
    public const string ResourceName = "AdNetwork";
    public const string DataFileName = "ad-network.json";

    /// <summary>From the start call to the initialized notification.</summary>
    public float InitializationSeconds;

    /// <summary>An advert request takes a time drawn evenly from this range.</summary>
    public float MinLoadSeconds;
    public float MaxLoadSeconds;

    /// <summary>The share of requests that get an advert, 0 to 1; the others fail with no fill.</summary>
    public float FillRate;

    /// <summary>Seeds the network's random draws (latency, fill, creative); negative draws a new seed each run.</summary>
    public int Seed = -1;

    /// <summary>A loaded interstitial or rewarded video not shown within this time expires.</summary>
    public float ExpirySeconds;

    /// <summary>An interstitial can be closed after this long.</summary>
    public float InterstitialCloseDelaySeconds;

    /// <summary>A rewarded video plays this long; watched to the end it grants <see cref="RewardLabel"/>.</summary>
    public float RewardedVideoSeconds;

    /// <summary>A rewarded video can be skipped (without the reward) after this long.</summary>
    public float RewardedSkipDelaySeconds;

    /// <summary>A banner on screen loads a new advert this often.</summary>
    public float BannerRefreshSeconds;

    public double BannerRevenue;
    public double InterstitialRevenue;
    public double RewardedRevenue;

    public string RewardLabel = "";
    public int RewardAmount;

    /// <summary>Opened when a rewarded video's call to action is pressed; empty opens nothing.</summary>
    public string ClickUrl = "";

    /// <summary>The adverts served, one drawn per fill.</summary>
    public AdCreativeStyle[] Creatives = [];

    /// <summary>The settings of the running engine: the data directory's file, else the resource; without
    /// either (or when neither can be read) every request fails with no fill.</summary>
    public static AdNetworkSettings Load()
    {
        if (SettingsAsset.Load<AdNetworkSettings>(ResourceName, DataFileName) is { } settings) return settings;
        Log.Warning($"The ad network has no settings (resource '{ResourceName}'); every advert request fails with no fill.");
        return new AdNetworkSettings();
    }
}

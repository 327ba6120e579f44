using Spindle;

namespace Nexo.Core;

/// <summary>The SDK's build settings, read from the resource "NexoSettings" (JSON, field by field). Without
/// that resource every value is empty: no strings, flags off. Each running engine reads it once.</summary>
[Serializable]
public sealed class Settings
{
    public const string ResourceName = "NexoSettings";

    /// <summary>The publisher's id of this game, sent in request bodies, the agent header and app info.</summary>
    public string? TarnGameId;

    /// <summary>Request bodies are sent as plain JSON when set (answers are still decrypted).</summary>
    public bool DebugMode;

    /// <summary>Same effect as <see cref="DebugMode"/>.</summary>
    public bool DevelopmentMode;

    /// <summary>The analytics service registers for push notifications (token and messages) when set.</summary>
    public bool UsePushNotifications;

    /// <summary>Base address (scheme, host, optional port; no path) of the consent service.</summary>
    public string? ConsentServiceUrl;

    /// <summary>Base address of the configuration service (game and stepback configuration).</summary>
    public string? ConfigServiceUrl;

    /// <summary>Base address of the analytics service.</summary>
    public string? AnalyticsServiceUrl;

    /// <summary>Base address of the geo-location service.</summary>
    public string? GeoLocationServiceUrl;

    /// <summary>Base address of the cross-promotion service.</summary>
    public string? CrossPromoServiceUrl;

    /// <summary>Base address of the publisher's privacy site; the consent screens link to its pages
    /// ("/privacy", "/consent", "/terms", "/request").</summary>
    public string? PrivacySiteUrl;

    /// <summary>The 32-character ASCII key of the request and answer bodies, shared with the publisher's
    /// services. A secret: never logged.</summary>
    public string? BodyCipherKey;

    /// <summary>The colour of the strip behind the banner.</summary>
    public Color BannerBackgroundColor;

    /// <summary>Ad units of the mediation SDK.</summary>
    public string? AndroidBannerAdUnitId;
    public string? AndroidInterstitialAdUnitId;
    public string? AndroidRewardedVideoAdUnitId;

    /// <summary>Ad units of AdMob, used when the game starts adverts in AdMob mode.</summary>
    public string? AndroidAdMobBannerAdUnitId;
    public string? AndroidAdMobInterstitialAdUnitId;
    public string? AndroidAdMobRewardedVideoAdUnitId;

    /// <summary>Attribution event tokens sent on advert clicks and impressions; an empty one sends nothing.</summary>
    public string? AttributionInterstitialClickEvent;
    public string? AttributionInterstitialImpressionEvent;
    public string? AttributionRewardedImpressionEvent;
    public string? AttributionBannerImpressionEvent;

    /// <summary>Keys of the advert networks the mediation SDK is started with; a network without its key is left out.</summary>
    public string? AdMobAndroidAppId;
    public string? ApplovinSDKKey;
    public string? IronAndroidKey;
    public string? VungleAndroidAppId;
    public string? FyberAndroidAppId;
    public string? EngineAdsAndroidGameId;

    /// <summary>The settings of the running engine, loaded on first use.</summary>
    public static Settings Instance =>
        Engine.Current.GetService(static _ => Resources.Load<Settings>(ResourceName) ?? new Settings());

    /// <summary>Largest answer body of a service request, in bytes; a longer answer fails the request.</summary>
    public int MaxAnswerBytes = 1 << 20;

    /// <summary>Largest file <c>RequestRunner.Download</c> fetches, in bytes.</summary>
    public int MaxDownloadBytes = 64 << 20;

    /// <summary>Whole seconds a download may take.</summary>
    public int DownloadTimeoutSeconds = 120;

    /// <summary>Most analytics events kept for delivery; adding beyond it drops the oldest.</summary>
    public int MaxBufferedEvents = 10_000;
}

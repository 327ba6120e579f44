using Spindle;

namespace Nexo.Core;

/// <summary>The SDK's build settings, read from the resource "NexoSettings" (JSON, field by field), or from a
/// file of that name in the data directory, which replaces the shipped one. Without either every value is
/// empty: no strings, flags off, numbers 0. Each running engine reads them once; service addresses that are
/// neither https nor on this machine are refused when read (see <see cref="ServiceAddresses"/>).</summary>
[Serializable]
public sealed class Settings
{
    public const string ResourceName = "NexoSettings";

    /// <summary>The publisher's id of this game, sent in request bodies, the agent header and app info.</summary>
    public string? TarnGameId;

    /// <summary>The game's name at the publisher; informative only.</summary>
    public string? GameName;

    /// <summary>Informative only: each request type has a time-out of its own.</summary>
    public int HTTPRequestTimeout;

    /// <summary>Request bodies are sent as plain JSON when set (answers are still decrypted).</summary>
    public bool DebugMode;

    /// <summary>Same effect as <see cref="DebugMode"/>.</summary>
    public bool DevelopmentMode;

    /// <summary>The analytics service registers for push notifications (token and messages) when set.</summary>
    public bool UsePushNotifications;

    /// <summary>Informative only: the consent service decides whether consent is asked.</summary>
    public bool GDPRTestMode;

    /// <summary>Cross promotion runs only when this is set and the game configuration allows it too.</summary>
    public bool UseCrossPromotion;

    /// <summary>Build tooling only; not read while the game runs.</summary>
    public bool UseCloudBuild;
    public string? AndroidKeystorePath;
    public string? iosProvisionProfile;
    public string? iOSTeamId;
    public string? CloudBuildEngineVersion;

    /// <summary>The SDK's log level at start, unless the game configuration forced another one earlier.</summary>
    public LogLevel LogLevel;

    /// <summary>Base address of the consent service (scheme, host, optional port and base path).</summary>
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

    /// <summary>The publisher's URL-scheme prefix of its iOS apps ("nexo" makes "nexo123" for the app 123).</summary>
    public string? IOSUrlSchemePrefix;

    /// <summary>The colour of the strip behind the banner.</summary>
    public Color BannerBackgroundColor;

    /// <summary>Ad units of the mediation SDK.</summary>
    public string? AndroidBannerAdUnitId;
    public string? AndroidInterstitialAdUnitId;
    public string? AndroidRewardedVideoAdUnitId;

    /// <summary>Ad units of an iOS build; not read on this platform.</summary>
    public string? iOSBannerAdUnitId;
    public string? iOSInterstitialAdUnitId;
    public string? iOSRewardedVideoAdUnitId;
    public string? iOSAdMobBannerAdUnitId;
    public string? iOSAdMobInterstitialAdUnitId;
    public string? iOSAdMobRewardedVideoAdUnitId;

    /// <summary>Ad units of AdMob, used when the game starts adverts in AdMob mode.</summary>
    public string? AndroidAdMobBannerAdUnitId;
    public string? AndroidAdMobInterstitialAdUnitId;
    public string? AndroidAdMobRewardedVideoAdUnitId;

    /// <summary>Informative only: the social SDK reads its own settings.</summary>
    public string? SocialAppId;

    /// <summary>The attribution SDK starts only with a token.</summary>
    public string? AttributionAppToken;

    public AttributionEnvironment AttributionEnvironment;

    /// <summary>Attribution event tokens sent on advert clicks and impressions; an empty one sends nothing.</summary>
    public string? AttributionInterstitialClickEvent;
    public string? AttributionInterstitialImpressionEvent;
    public string? AttributionRewardedImpressionEvent;
    public string? AttributionBannerImpressionEvent;

    /// <summary>Keys of the advert networks the mediation SDK is started with; a network without its key is
    /// left out. The iOS ones are not read on this platform.</summary>
    public string? AdMobAndroidAppId;
    public string? AdMobIosAppId;
    public string? ApplovinSDKKey;
    public string? TikTokIosAppId;
    public string? IronIosKey;
    public string? IronAndroidKey;
    public string? VungleIosAppId;
    public string? VungleAndroidAppId;
    public string? FyberAndroidAppId;
    public string? FyberIosAppId;
    public string? EngineAdsAndroidGameId;
    public string? EngineAdsIosGameId;

    /// <summary>The settings of the running engine, loaded on first use.</summary>
    public static Settings Instance => Engine.Current.GetService(static _ => Load());

    /// <summary>Points every service at <paramref name="root"/> ("http://127.0.0.1:5180"), keeping each
    /// service's base path. Refused, with a logged reason and nothing changed, for an address that is
    /// neither https nor on this machine.</summary>
    public bool UseServicesRoot(string root) => ServiceAddresses.MoveToRoot(this, root);

    private static Settings Load()
    {
        var settings = SettingsAsset.Load<Settings>(ResourceName) ?? new Settings();
        ServiceAddresses.RefuseUnsafe(settings);
        return settings;
    }

    /// <summary>Largest answer body of a service request, in bytes; a longer answer fails the request.</summary>
    public int MaxAnswerBytes = 1 << 20;

    /// <summary>Largest file <c>RequestRunner.Download</c> fetches, in bytes.</summary>
    public int MaxDownloadBytes = 64 << 20;

    /// <summary>Whole seconds a download may take.</summary>
    public int DownloadTimeoutSeconds = 120;

    /// <summary>Most analytics events kept for delivery; adding beyond it drops the oldest.</summary>
    public int MaxBufferedEvents = 10_000;
}

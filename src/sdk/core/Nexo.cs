using System.Collections;
using Nexo.Ads;
using Nexo.Analytics;
using Nexo.Config;
using Nexo.Consent;
using Nexo.Http;
using Plugins.Attribution;
using Spindle;

namespace Nexo.Core;

/// <summary>The publisher SDK's entry component. Its name is also the SDK's root namespace: outside
/// Nexo.Core it is reached as <c>Core.Nexo</c> (from the SDK) or <c>Nexo.Core.Nexo</c>.
/// <para>When created it sets the SDK's log level. <see cref="Init"/> runs the start-up chain once per run:
/// wait for a network, get the advertising id, then start consent, the game configuration and analytics side
/// by side; once consent is settled, fetch the stepback configuration and start the adverts. The attribution
/// and social SDKs start directly from <see cref="Init"/>.</para></summary>
[SceneType("Nexo")]
public sealed class Nexo : AutoSingletonComponent<Nexo>
{
    /// <summary>The advertising id of a user who limits ad tracking.</summary>
    public const string LimitedTrackingId = "00000000-0000-0000-0000-000000000000";

    private const float ConnectionCheckSeconds = 1f;
    private const string NullResponse = "NULL RESPONSE";

    private GetGameConfigResponse? _gameConfig;
    private InitParams? _initParams;

    /// <summary>The game configuration applied last; null until one arrived (the default one counts).</summary>
    public GetGameConfigResponse? GameConfigResponse => _gameConfig;

    /// <summary>True once <see cref="Init"/> has run.</summary>
    public bool IsInitialized => _initParams is not null;

    protected override void OnRegistered()
    {
        DontDestroyOnLoad(this);
        var prefs = PrefsStorage.Instance;
        Log.SetLogLevel(StoredLogLevel(prefs) ?? Settings.Instance.LogLevel);
    }

    /// <summary>Starts the SDK's chain; a second call is refused with an error line.</summary>
    public void Init(InitParams initParams)
    {
        ArgumentNullException.ThrowIfNull(initParams);
        if (_initParams is not null)
        {
            Log.Error("Nexo.Init was already called!");
            return;
        }
        _initParams = initParams;
        Log.Info("Initializing Nexo SDK v" + Version.Number);
        if (InternetConnectionUtils.IsConnected()) RequestAdvertisingIdentifier();
        else StartRoutine(CheckInternetConnection());
        InitAttribution();
        SocialInitializer.Instance!.Init();
    }

    /// <summary>Asks for the advertising id, as the end of the connection wait does.</summary>
    public void OnConnectedToInternet() => RequestAdvertisingIdentifier();

    public static MediationMode GetMediationMode() => Instance?._initParams?.MediationProvider ?? MediationMode.MediationSdk;

    public static int GetStepbackConfigId() => Instance?._initParams?.StepbackConfigId ?? -1;

    /// <summary>The settings' ad unit of <paramref name="type"/> for <paramref name="mode"/>: the mediation SDK's
    /// units in mode <see cref="MediationMode.MediationSdk"/>, AdMob's in any other. An undefined type throws.</summary>
    public static string? GetAdUnitId(MediationMode mode, AdUnitType type)
    {
        var settings = Settings.Instance;
        var mediation = mode == MediationMode.MediationSdk;
        return type switch
        {
            AdUnitType.Banner => mediation ? settings.AndroidBannerAdUnitId : settings.AndroidAdMobBannerAdUnitId,
            AdUnitType.Interstitial => mediation ? settings.AndroidInterstitialAdUnitId : settings.AndroidAdMobInterstitialAdUnitId,
            AdUnitType.Rewarded => mediation ? settings.AndroidRewardedVideoAdUnitId : settings.AndroidAdMobRewardedVideoAdUnitId,
            _ => throw new ArgumentException("Invalid Ad Unit", nameof(type)),
        };
    }

    /// <summary>True when the user was marked VIP (no interstitials, no banner).</summary>
    public static bool IsVIPUser() => PrefsStorage.Instance.GetInt(Constants.VIPUserKey) == 1;

    /// <summary>Marks the user VIP for good (flushed at once: a paid status must survive a crash) and removes
    /// the interstitial and banner adverts; rewarded adverts stay.</summary>
    public static void SetVIPUser()
    {
        if (IsVIPUser())
        {
            Log.Warn("User is already VIP!");
            return;
        }
        PrefsStorage.Instance.SetInt(Constants.VIPUserKey, 1);
        var ads = NexoAds.Instance;
        ads.DestroyIntersitital();
        ads.DestroyBanner();
    }

    /// <summary>Records the rate-us impression, once per installation.</summary>
    public static void ShowRateUs()
    {
        var prefs = PrefsStorage.Instance;
        if (prefs.HasKey(Constants.RateUs)) return;
        prefs.SetInt(Constants.RateUs, 1);
        EventQueue.Instance!.Add(new RateUsImpressionEvent());
    }

    // A level forced by the game configuration of an earlier run replaces the settings' level.
    private static LogLevel? StoredLogLevel(PrefsStorage prefs)
    {
        if (!prefs.HasKey(Constants.ConfigLogLevel)) return null;
        var stored = (LogLevel)prefs.GetInt(Constants.ConfigLogLevel);
        return Enum.IsDefined(stored) ? stored : null;
    }

    // Only the first "Not connected..." of a wait is a warning; the repeats every second are debug lines.
    private IEnumerator CheckInternetConnection()
    {
        Log.Info("Checking internet connection...");
        var warned = false;
        while (!InternetConnectionUtils.IsConnected())
        {
            if (warned) Log.Debug("Not connected...");
            else Log.Warn("Not connected...");
            warned = true;
            yield return new WaitForSecondsRealtime(ConnectionCheckSeconds);
        }
        Log.Info("Connected to the internet!");
        RequestAdvertisingIdentifier();
    }

    private void RequestAdvertisingIdentifier()
    {
        Log.Debug("Requesting Advertising ID...");
        var asked = AdvertisingIdentifier.RequestAsync((id, trackingEnabled, _) =>
        {
            Log.Info($"Advertising ID Callback {LogMask.Identifier(id)} LAT: {!trackingEnabled}", nameof(RequestAdvertisingIdentifier));
            OnGetAdvertisingIdentifier(trackingEnabled ? id : LimitedTrackingId);
        });
        if (!asked) OnGetAdvertisingIdentifier(Guid.NewGuid().ToString("D"));
    }

    private void OnGetAdvertisingIdentifier(string id)
    {
        if (NexoAnalytics.UserData is not null) NexoAnalytics.SetAdvertisingIdentifier(id);
        GDPR.Instance.Start(id, OnGDPRFlowComplete);
        GameConfig.Instance.Start(id, OnGetGameConfig);
        InitAnalytics();
    }

    // A returning user with a known city started the session when analytics were created.
    private static void InitAnalytics()
    {
        if (NexoAnalytics.UserData?.Location?.City is { Length: > 0 }) return;
        Log.Debug("Requesting Geo Location data");
        NexoAnalytics.RequestGeoLocation(() =>
        {
            NexoAnalytics.SaveUserData();
            NexoAnalytics.Init(true);
        });
    }

    private void OnGDPRFlowComplete(SessionConsentResult result)
    {
        Log.Info($"GDPR Completed. Needs Consent: {result.NeedsConsent} Ads Consent: {result.AdsConsent}");
        var mode = GetMediationMode();
        if (_initParams is not null && mode != MediationMode.MediationSdk)
        {
            InitAds(mode);
            return;
        }
        var idfa = NexoAnalytics.UserData?.AdvertisingIdentifier ?? "";
        GameConfig.Instance.GetStepbackConfig(idfa, GetStepbackConfigId(), OnGetStepbackComplete, OnGetStepbackError);
    }

    private void OnGetStepbackComplete(StepbackConfig config)
    {
        if (_initParams is null || _initParams.StepbackConfigId < 0)
        {
            Log.Debug("Skipping stepback path");
        }
        else
        {
            Log.Debug("Using stepback");
            if (config.ErrorCode != 0) Log.Debug($"SS Error Code: {config.ErrorCode}");
        }
        InitAds(GetMediationMode());
    }

    // While the services are known to be unreachable the outage warning has said why; the line is then
    // information.
    private static void OnGetStepbackError(RequestError error)
    {
        ServiceOutage.Current.ReportFallback("Error fetching stepback");
        InitAds(GetMediationMode());
    }

    private static void InitAds(MediationMode mode)
    {
        if (IsVIPUser())
        {
            Log.Warn("Not initializing Ads because user is set VIP");
            return;
        }
        NexoAnalytics.MediationMode = mode;
        NexoAds.Instance.Init(mode);
    }

    private void OnGetGameConfig(GetGameConfigResponse config)
    {
        GameConfig.Apply(config);
        _gameConfig = config;
    }

    private static void InitAttribution()
    {
        var settings = Settings.Instance;
        if (string.IsNullOrEmpty(settings.AttributionAppToken)) return;
        var environment = settings.AttributionEnvironment == AttributionEnvironment.Production
            ? AttributionEnvironmentKind.Production
            : AttributionEnvironmentKind.Sandbox;
        var config = new AttributionConfig(settings.AttributionAppToken, environment)
        {
            LogLevel = Log.GetLogLevel() == LogLevel.Debug ? AttributionLogLevel.Debug : AttributionLogLevel.Error,
            LaunchDeferredDeeplink = true,
            EventBufferingEnabled = false,
            SendInBackground = false,
            SessionSuccessCallback = response => Log.Debug("Session Successfully Tracked - " + MessageOf(response), nameof(InitAttribution)),
            SessionFailureCallback = response => Log.Debug("Session Track Failed - " + MessageOf(response), nameof(InitAttribution)),
            EventSuccessCallback = response => Log.Debug("Event Successfully Tracked - " + MessageOf(response), nameof(InitAttribution)),
            EventFailureCallback = response => Log.Debug("Event Track Failed - " + MessageOf(response), AttributionSdk.Name),
            AttributionChangedCallback = AttributionChanged,
        };
        AttributionSdk.Current.Start(config);
        Log.Info("Attribution SDK started successfully");
    }

    private static void AttributionChanged(AttributionRecord attribution)
    {
        Log.Debug("Attribution changed");
        NexoAnalytics.UserAttribution = attribution;
    }

    private static string MessageOf(AttributionResponse? response) => response?.Message ?? NullResponse;
}

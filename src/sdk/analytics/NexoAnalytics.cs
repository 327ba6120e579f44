using System.Text.Json;
using Nexo.Core;
using Nexo.Http;
using Plugins.Attribution;
using Plugins.RemoteConfig;
using Spindle;

namespace Nexo.Analytics;

/// <summary>The analytics door of the SDK and the game. It keeps the user record across runs, this run's
/// session and the engagement clock, and offers the typed logging operations: each queues one event for the
/// publisher's analytics service and forwards the same occurrence to the analytics service SDK. Every event
/// made while it runs carries its user record, session, attribution and engagement time.
/// <para>A returning user's session starts when the component is created; a first run's session waits for
/// the start-up, which asks where the user is and then calls <see cref="Init"/> with true.</para></summary>
[SceneType("NexoAnalytics")]
public sealed class NexoAnalytics : AutoSingletonComponent<NexoAnalytics>, IEventContext
{
    private const string BackgroundOrigin = "bg";
    private const int SessionsBetweenLocationRefreshes = 10;

    private long _lastEngagementSentTime = WallClock.NowMilliseconds;
    private long _sessionId;
    private AnalyticsServiceHandler? _serviceHandler;
    private bool _didInit;
    private bool _inBackground;
    private UserData? _userData;
    private AttributionRecord? _userAttribution;
    private MediationMode _mediationMode;

    /// <summary>The user record; null only while no engine runs.</summary>
    public static UserData? UserData => Instance?._userData;

    /// <summary>The attribution service's last record, copied into every later event; null until it answers.</summary>
    public static AttributionRecord? UserAttribution
    {
        get => Instance?._userAttribution;
        set => Facade._userAttribution = value;
    }

    /// <summary>The advert mediation mode impression events report; <see cref="MediationMode.MediationSdk"/>
    /// until the start-up sets the one the game asked for.</summary>
    public static MediationMode MediationMode
    {
        get => Instance?._mediationMode ?? MediationMode.MediationSdk;
        set => Facade._mediationMode = value;
    }

    UserData? IEventContext.UserData => _userData;

    AttributionRecord? IEventContext.UserAttribution => _userAttribution;

    private static NexoAnalytics Facade =>
        Instance ?? throw new InvalidOperationException("Analytics are logged only while an engine runs.");

    /// <summary>Starts this run's session, once per run; later calls do nothing. The first session of an
    /// installation also reports the first open; every later one counts one more session, and every tenth
    /// asks again where the user is.</summary>
    public static void Init(bool isFirstSession) => Facade.StartSession(isFirstSession);

    /// <summary>Stores <paramref name="id"/> as the user's advertising id and saves the user record.</summary>
    public static void SetAdvertisingIdentifier(string id)
    {
        var facade = Facade;
        facade._userData!.AdvertisingIdentifier = id;
        facade.StoreUserData();
    }

    /// <summary>Writes the user record to the preference store and flushes it.</summary>
    public static void SaveUserData() => Facade.StoreUserData();

    /// <summary>Reads the user record from the preference store; a new user gets a new record, saved at once.</summary>
    public static void LoadUserData() => Facade.ReadUserData();

    /// <summary>The id of this run's session.</summary>
    public static long GetSessionId() => Facade._sessionId;

    /// <summary>Milliseconds from the start of the current engagement span to <paramref name="now"/> (UTC ms).</summary>
    public static long CalculateEngagementTime(long now) => now - Facade._lastEngagementSentTime;

    /// <summary>Asks the geo-location service where the user is. An answer replaces the user's location and is
    /// saved; a failure keeps the stored one. <paramref name="onComplete"/> runs after either.</summary>
    public static void RequestGeoLocation(Action? onComplete = null) => Facade.RefreshLocation(onComplete);

    /// <summary>A level started, failed or succeeded. <paramref name="time"/> is its duration in seconds, sent
    /// as 0 in the event and left out of the service's event when not given. An extra parameter whose key the
    /// event has already throws an <see cref="ArgumentException"/>, and nothing is logged.</summary>
    public static void LogLevelEvent(int progress, int level, LevelStatus status, double? time = null,
        IReadOnlyDictionary<string, object>? extraParams = null) =>
        Facade.ReportLevel(new LevelEvent(level, progress, status, time ?? 0, extraParams), progress,
            new AnalyticsParameter("level", level), status, time, extraParams);

    /// <inheritdoc cref="LogLevelEvent(int, int, LevelStatus, double?, IReadOnlyDictionary{string, object}?)"/>
    public static void LogLevelEvent(int progress, string level, LevelStatus status, double? time = null,
        IReadOnlyDictionary<string, object>? extraParams = null) =>
        Facade.ReportLevel(new LevelEvent(level, progress, status, time ?? 0, extraParams), progress,
            AnalyticsServiceHandler.Text("level", level), status, time, extraParams);

    /// <summary>Something of <paramref name="type"/> was bought in the game's market for <paramref name="cost"/>.</summary>
    public static void LogMarketEvent(string type, int id, double cost) =>
        Facade.ReportMarket(new MarketEvent(type, id, cost), type, new AnalyticsParameter("id", id), cost);

    /// <inheritdoc cref="LogMarketEvent(string, int, double)"/>
    public static void LogMarketEvent(string type, string id, double cost) =>
        Facade.ReportMarket(new MarketEvent(type, id, cost), type, AnalyticsServiceHandler.Text("id", id), cost);

    /// <summary>The market was opened: the generic event "market_click".</summary>
    public static void LogMarketClick() => LogGenericEvent("market_click");

    public static void LogInAppPurchase(string productName, string currency, double price, bool validated) =>
        Facade.Report(new InAppPurchaseEvent(productName, currency, price, validated), "iap",
            AnalyticsServiceHandler.Text("product", productName), AnalyticsServiceHandler.Text("currency", currency),
            new AnalyticsParameter("price", price), new AnalyticsParameter("valid", validated ? 1 : 0));

    /// <summary>An advert of <paramref name="type"/> was wanted and none was ready.</summary>
    public static void LogMissedOpportunity(AdUnitType type) =>
        Facade.Report(new MissedOpportunityEvent(type), "missed_opportunity", AdTypeParameter(type));

    /// <summary>An event of the name <paramref name="key"/>, without parameters.</summary>
    public static void LogGenericEvent(string key) => Facade.Report(new GenericEvent(key), key);

    /// <summary>An event of the name <paramref name="key"/> with the given parameters (none when null).</summary>
    public static void LogGenericEventWithParams(string key, IReadOnlyDictionary<string, object>? extraParams) =>
        Facade.Report(new GenericEventWithParams(key, extraParams), key, ServiceParameters(extraParams));

    /// <summary>An advert was shown. A banner impression also tells the engagement time of the current span;
    /// a rewarded one tells the game's place of the advert when there is one.</summary>
    public static void LogImpression(AdUnitType type, string networkName, string placementId, double revenue, string rewardedPlace)
    {
        var item = new ImpressionEvent(type, networkName, placementId, revenue, appendEngagement: type == AdUnitType.Banner);
        if (type == AdUnitType.Rewarded && !string.IsNullOrEmpty(rewardedPlace))
            item.AppendData(new EventParameter("rewarded_place", rewardedPlace));
        Facade.Report(item, StringUtils.GetAdType(type) + "_impression",
            AnalyticsServiceHandler.Text("network", networkName), new AnalyticsParameter("revenue", revenue),
            AnalyticsServiceHandler.Text("placement_id", placementId), AnalyticsServiceHandler.Text("rewarded_place", rewardedPlace));
    }

    /// <summary>An advert of <paramref name="type"/> was requested.</summary>
    public static void LogAdRequest(AdUnitType type) => Facade.Report(new AdRequestEvent(type), "ad_request", AdTypeParameter(type));

    /// <summary>An advert of <paramref name="type"/> loaded <paramref name="seconds"/> after its request.</summary>
    public static void LogAdStatistics(AdUnitType type, double seconds) =>
        Facade.Report(new AdLoadEvent(type, seconds), "ad_load", AdTypeParameter(type), new AnalyticsParameter("load_time", seconds));

    public static void LogCrossPromoImpression(string gameId, string gameName, string creative) =>
        Facade.Report(new CrossPromoImpressionEvent(gameId, gameName, creative), "cross_promo_impression", CrossPromoParameters(gameId, gameName, creative));

    public static void LogCrossPromoClick(string gameId, string gameName, string creative) =>
        Facade.Report(new CrossPromoClickEvent(gameId, gameName, creative), "cross_promo_click", CrossPromoParameters(gameId, gameName, creative));

    long IEventContext.GetSessionId() => _sessionId;

    long IEventContext.CalculateEngagementTime(long now) => now - _lastEngagementSentTime;

    MediationMode IEventContext.GetMediationMode() => _mediationMode;

    protected override void OnRegistered()
    {
        DontDestroyOnLoad(this);
        EventContext.Current = this;
        _serviceHandler = new AnalyticsServiceHandler();
        _serviceHandler.Init();
        _sessionId = Snowflake.Instance.Generate();
        if (TryReadStoredUserData() is { } stored)
        {
            _userData = stored;
            StartSession(isFirstSession: false);
        }
        else
        {
            Log.Debug("Delaying analytics collection until we have more data");
            CreateUserData();
        }
        CheckAppUpdate();
    }

    protected override void OnDestroy()
    {
        _serviceHandler?.Release();
        if (ReferenceEquals(EventContext.Current, this)) EventContext.Current = null;
    }

    protected override void OnAppPause(bool paused)
    {
        if (!IsInstance) return;
        if (paused) EndEngagementSpan();
        else BeginEngagementSpan();
    }

    // A desktop program is closed without going to the background first: the open span ends here instead.
    protected override void OnAppQuit()
    {
        if (IsInstance) EndEngagementSpan();
        base.OnAppQuit();
    }

    private void StartSession(bool isFirstSession)
    {
        if (_didInit) return;
        var user = _userData!;
        Log.Info($"Initializing Analytics. IsFirstSession: {isFirstSession} Sessions: {user.AmountSession}", nameof(Init));
        if (isFirstSession)
        {
            Add(new FirstOpenEvent(user.FirstTouchTimestamp));
        }
        else
        {
            user.AmountSession++;
            StoreUserData();
        }
        Add(new SessionStartEvent(_sessionId, user.AmountSession));
        // The id names the player: it stays out of the log.
        Log.Info("User ID: " + BodyMask.Mask, nameof(Init));
        if (!isFirstSession && user.AmountSession % SessionsBetweenLocationRefreshes == 0) RefreshLocation(null);
        _didInit = true;
    }

    private void EndEngagementSpan()
    {
        if (!_didInit || _inBackground) return;
        _inBackground = true;
        var now = WallClock.NowMilliseconds;
        Add(new UserEngagement(now - _lastEngagementSentTime, BackgroundOrigin));
        _lastEngagementSentTime = now;
    }

    private void BeginEngagementSpan()
    {
        if (!_didInit || !_inBackground) return;
        _inBackground = false;
        var now = WallClock.NowMilliseconds;
        Log.Debug($"Time in background: {now - _lastEngagementSentTime}", nameof(OnAppPause));
        _lastEngagementSentTime = now;
    }

    private void RefreshLocation(Action? onComplete)
    {
        RequestRunner.Get<GeoLocation>(RequestType.IdentityGeoLocation,
            answer =>
            {
                _userData!.Location = new GeoLocation { City = answer.City, Continent = answer.Continent, Country = answer.Country, Region = answer.Region };
                StoreUserData();
                onComplete?.Invoke();
            },
            error =>
            {
                Log.Debug($"The geo location could not be refreshed ({error.SDKError}); the stored one is kept", nameof(RequestGeoLocation));
                onComplete?.Invoke();
            });
    }

    private void CheckAppUpdate()
    {
        var prefs = PrefsStorage.Instance;
        var current = Spindle.Application.Version;
        if (prefs.HasKey(Constants.AppVersion))
        {
            var stored = prefs.GetString(Constants.AppVersion);
            if (stored == current) return;
            Add(new AppUpdateEvent(stored, current));
        }
        prefs.SetString(Constants.AppVersion, current);
    }

    private void ReadUserData()
    {
        if (TryReadStoredUserData() is { } stored) _userData = stored;
        else CreateUserData();
    }

    private void StoreUserData()
    {
        if (_userData is not null) PrefsStorage.Instance.SetString(Constants.AnalyticsData, SdkJson.Serialize(_userData));
    }

    // The stored record, or null for a new user. A record that cannot be read identifies no one: it is
    // reported with its text, so nothing is lost from the log, and the user starts anew.
    private static UserData? TryReadStoredUserData()
    {
        var prefs = PrefsStorage.Instance;
        if (!prefs.HasKey(Constants.AnalyticsData)) return null;
        var json = prefs.GetString(Constants.AnalyticsData);
        try
        {
            var stored = SdkJson.Deserialize<UserData>(json);
            if (string.IsNullOrEmpty(stored.UserId)) throw new JsonException("The record has no user id.");
            stored.Location ??= new GeoLocation();
            return stored;
        }
        catch (JsonException e)
        {
            Log.Error($"The stored analytics user record cannot be read ({e.Message}); a new one replaces it. It read: {BodyMask.Apply(json)}", nameof(LoadUserData));
            return null;
        }
    }

    private void CreateUserData()
    {
        _userData = new UserData
        {
            UserId = Guid.NewGuid().ToString(),
            Location = new GeoLocation(),
            AmountSession = 1,
            FirstTouchTimestamp = WallClock.NowMilliseconds,
        };
        StoreUserData();
    }

    private void ReportLevel(LevelEvent item, int progress, AnalyticsParameter level, LevelStatus status, double? time,
        IReadOnlyDictionary<string, object>? extraParams)
    {
        var parameters = new List<AnalyticsParameter> { new("progress", progress), level, new("status", (int)status) };
        if (time is { } duration) parameters.Add(new AnalyticsParameter("duration", duration));
        parameters.AddRange(ServiceParameters(extraParams));
        Report(item, "level_event", [.. parameters]);
    }

    private void ReportMarket(MarketEvent item, string type, AnalyticsParameter id, double cost) =>
        Report(item, "market", AnalyticsServiceHandler.Text("type", type), id, new AnalyticsParameter("cost", cost));

    // Queued first; the analytics service SDK hears of it after.
    private void Report(EventBase item, string serviceName, params AnalyticsParameter[] serviceParameters)
    {
        Add(item);
        _serviceHandler?.LogEvent(serviceName, serviceParameters);
    }

    private static void Add(EventBase item) => EventQueue.Instance!.Add(item, inBackground: false);

    private static AnalyticsParameter AdTypeParameter(AdUnitType type) => new("type", StringUtils.GetAdType(type));

    private static AnalyticsParameter[] CrossPromoParameters(string gameId, string gameName, string creative) =>
    [
        AnalyticsServiceHandler.Text("game_id", gameId),
        AnalyticsServiceHandler.Text("game_name", gameName),
        AnalyticsServiceHandler.Text("creative", creative),
    ];

    private static AnalyticsParameter[] ServiceParameters(IReadOnlyDictionary<string, object>? extraParams)
    {
        if (extraParams is null) return [];
        var parameters = new AnalyticsParameter[extraParams.Count];
        var index = 0;
        foreach (var (key, value) in extraParams) parameters[index++] = AnalyticsServiceHandler.Of(key, value);
        return parameters;
    }
}

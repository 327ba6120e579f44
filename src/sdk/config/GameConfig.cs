using Nexo.Analytics;
using Nexo.Core;
using Nexo.CrossPromo;
using Nexo.Http;

namespace Nexo.Config;

/// <summary>Asks the publisher's configuration service for the game configuration and the stepback
/// configuration, and applies the game configuration to the SDK.</summary>
public sealed class GameConfig : AutoSingleton<GameConfig>
{
    private Action<GetGameConfigResponse>? _completeAction;

    private GameConfig()
    {
    }

    /// <summary>Sends the game-configuration request. <paramref name="onComplete"/> gets the answer, or the
    /// default configuration (a new <see cref="GetGameConfigResponse"/>) when the request fails.</summary>
    public void Start(string userAdvertisingId, Action<GetGameConfigResponse> onComplete)
    {
        ArgumentNullException.ThrowIfNull(userAdvertisingId);
        ArgumentNullException.ThrowIfNull(onComplete);
        _completeAction = onComplete;
        RequestRunner.Post<GetGameConfigRequest, GetGameConfigResponse>(RequestType.GetGameConfig, new GetGameConfigRequest(userAdvertisingId),
            false, OnGetGameConfigSuccess, OnGetGameConfigError);
    }

    /// <summary>Sends the stepback-configuration request for <paramref name="configId"/> (also when it is
    /// negative: the service answers for "none").</summary>
    public void GetStepbackConfig(string idfa, int configId, Action<StepbackConfig>? onSuccess, Action<RequestError>? onError)
    {
        ArgumentNullException.ThrowIfNull(idfa);
        RequestRunner.Post(RequestType.Stepback, new GetStepbackRequest(idfa, configId), false, onSuccess, onError);
    }

    public void OnGetGameConfigSuccess(GetGameConfigResponse response)
    {
        var complete = _completeAction;
        _completeAction = null;
        complete?.Invoke(response);
    }

    /// <summary>Answers the waiting caller with the default configuration.</summary>
    public void OnGetGameConfigError(RequestError error)
    {
        ServiceOutage.Current.ReportFallback($"The game configuration could not be fetched ({error}); using the default configuration.");
        _completeAction?.Invoke(new GetGameConfigResponse());
    }

    /// <summary>Applies <paramref name="config"/>: a forced log level takes effect at once and is kept for
    /// later starts, an unforced one removes a kept level (this run keeps its level); the analytics body
    /// encoding follows <see cref="GetGameConfigResponse.RequestMethod"/>. A forced level outside
    /// <see cref="LogLevel"/> is refused with a warning: it would silence the SDK's errors for good. Cross
    /// promotion starts when the settings and the answer allow it and a loaded scene holds its panel.</summary>
    public static void Apply(GetGameConfigResponse config)
    {
        ArgumentNullException.ThrowIfNull(config);
        Log.Debug("Got GameConfig Data:");
        Log.Debug($"ForceLogLevel: {config.ForceLogLevel}");
        Log.Debug($"LogLevel: {config.LogLevel}");
        Log.Debug($"UseCrossPromotion: {config.UseCrossPromotion}");
        ApplyLogLevel(config);
        RequestRunner.Instance!.RequestMethod = config.RequestMethod;
        StartCrossPromotion(config);
    }

    private static void StartCrossPromotion(GetGameConfigResponse config)
    {
        if (!Settings.Instance.UseCrossPromotion || !config.UseCrossPromotion) return;
        if (Spindle.EngineObject.FindFirstObjectOfType<CrossPromotionPanel>() is null) return;
        NexoCrossPromo.Init(NexoAnalytics.UserData?.AdvertisingIdentifier ?? "");
    }

    private static void ApplyLogLevel(GetGameConfigResponse config)
    {
        var prefs = PrefsStorage.Instance;
        if (!config.ForceLogLevel)
        {
            if (prefs.HasKey(Constants.ConfigLogLevel)) prefs.Delete(Constants.ConfigLogLevel);
            return;
        }
        if (!Enum.IsDefined((LogLevel)config.LogLevel))
        {
            Log.Warn($"The game configuration forces the log level {config.LogLevel}, which does not exist; the level stays {Log.GetLogLevel()}.");
            return;
        }
        Log.SetLogLevel((LogLevel)config.LogLevel);
        prefs.SetInt(Constants.ConfigLogLevel, config.LogLevel);
    }
}

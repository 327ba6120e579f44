using Core.Helper;
using Helper.Variables;
using Nexo.Analytics;
using Spindle;

namespace Weftline3D;

/// <summary>Decides which moments of the game become analytics events: every finished level, the first
/// completed rewarded advert of the installation, and its 12th and 15th displayed interstitial. Building
/// and sending the events is the SDK's. Created and disposed by the game manager.</summary>
public sealed class AnalyticsController : IDisposable
{
    public const string OneRewardedWatchedEvent = "one_rewarded_watched_event";
    public const string TwelveIntersWatchedEvent = "12_inter_watched_event";
    public const string FifteenIntersWatchedEvent = "15_inter_watched_event";

    private readonly SavedInt _totalShowedInterCount = new("AnalyticsController-_totalShowedInterCount", 0);
    private readonly SavedBool _isReachedLevel12 = new("AnalyticsController-_isReachedLevel12", false);
    private readonly SavedBool _isReachedLevel15 = new("AnalyticsController-_isReachedLevel15", false);
    private readonly SavedBool _isWatchedRewarded = new("AnalyticsController-_isWatchedRewarded", false);
    private readonly AdsController _adsController;
    private bool _disposed;

    public AnalyticsController(AdsController adsController)
    {
        _adsController = adsController ?? throw new ArgumentNullException(nameof(adsController));
        _adsController.OnInterShowedSuccessfully += AdsController_OnInterShowedSuccessfully;
        _adsController.OnRewardedWatchedSuccessfully += AdsController_OnRewardedWatchedSuccessfully;
        GameManager.OnLevelFinished += GameManager_OnLevelFinished;
    }

    /// <summary>Stops listening (in place of a finaliser, which could never run while the events hold this object).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _adsController.OnInterShowedSuccessfully -= AdsController_OnInterShowedSuccessfully;
        _adsController.OnRewardedWatchedSuccessfully -= AdsController_OnRewardedWatchedSuccessfully;
        GameManager.OnLevelFinished -= GameManager_OnLevelFinished;
    }

    private void AdsController_OnRewardedWatchedSuccessfully()
    {
        if (_isWatchedRewarded) return;
        _isWatchedRewarded.Value = true;
        NexoAnalytics.LogGenericEvent(OneRewardedWatchedEvent);
        Log.Info($"AnalyticsController => {OneRewardedWatchedEvent}");
    }

    private void AdsController_OnInterShowedSuccessfully()
    {
        var count = (_totalShowedInterCount + 1).Value;
        Log.Info($"AnalyticsController => inter_count: {count}");
        if (count == 12) SendMilestoneOnce(_isReachedLevel12, TwelveIntersWatchedEvent);
        if (count == 15) SendMilestoneOnce(_isReachedLevel15, FifteenIntersWatchedEvent);
    }

    private static void SendMilestoneOnce(SavedBool sent, string key)
    {
        if (sent) return;
        sent.Value = true;
        NexoAnalytics.LogGenericEvent(key);
        Log.Info($"AnalyticsController => {key}");
    }

    private void GameManager_OnLevelFinished() =>
        NexoAnalytics.LogLevelEvent(GameManager.PlayedLevelCount, GameManager.CurrentLevelId, LevelStatus.Success, GameManager.LevelFinishDuration);
}

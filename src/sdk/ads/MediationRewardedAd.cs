using Nexo.Analytics;
using Nexo.Core;
using Plugins.Mediation;

namespace Nexo.Ads;

/// <summary>A rewarded video served by the advert mediation SDK. The reward notification completes it as
/// earned; a close or a failure to play without it completes it as not earned. Either way the game is told once.</summary>
public sealed class MediationRewardedAd : RewardedAd
{
    private readonly MediationSdk _mediation = MediationSdk.Current;
    private DateTimeOffset _adRequestStartTime;

    /// <summary>Loads the unit's adapters and, with <paramref name="autoFetch"/>, requests the first video at once.</summary>
    public MediationRewardedAd(string adUnit, bool autoFetch) : base(adUnit, autoFetch)
    {
        Log.Debug("Creating rewarded ad for " + adUnit);
        _mediation.LoadRewardedVideoAdapters(adUnit);
        RegisterEvents();
        AutoRequest();
    }

    /// <summary>Requests a video unless one is loading or loaded.</summary>
    public override void Request()
    {
        DebugLog("Request");
        if (IsFetching || _isLoaded) return;
        IsFetching = true;
        _isLoaded = false;
        _mediation.RequestRewardedVideo(_adUnit);
        _adRequestStartTime = WallClock.Provider.GetUtcNow();
        NexoAnalytics.LogAdRequest(AdUnitType.Rewarded);
    }

    public override void Show()
    {
        DebugLog("Show");
        _mediation.ShowRewardedVideo(_adUnit);
    }

    /// <summary>Whether the mediation holds a video of the unit ready to play.</summary>
    public override bool IsLoaded() => _mediation.HasRewardedVideo(_adUnit);

    protected override void RegisterEvents()
    {
        _mediation.RewardedVideoLoaded += OnAdLoadedCallback;
        _mediation.RewardedVideoFailed += OnAdFailedCallback;
        _mediation.RewardedVideoFailedToPlay += OnAdFailedToPlayCallback;
        _mediation.RewardedVideoExpired += OnAdExpiredCallback;
        _mediation.RewardedVideoShown += OnAdShownCallback;
        _mediation.RewardedVideoClicked += OnAdClickedCallback;
        _mediation.RewardedVideoClosed += OnAdClosedCallback;
        _mediation.RewardedVideoReceivedReward += OnAdReceivedRewardCallback;
        _mediation.RewardedVideoLeavingApplication += OnAdLeavingApplicationCallback;
    }

    protected override void UnregisterEvents()
    {
        _mediation.RewardedVideoLoaded -= OnAdLoadedCallback;
        _mediation.RewardedVideoFailed -= OnAdFailedCallback;
        _mediation.RewardedVideoFailedToPlay -= OnAdFailedToPlayCallback;
        _mediation.RewardedVideoExpired -= OnAdExpiredCallback;
        _mediation.RewardedVideoShown -= OnAdShownCallback;
        _mediation.RewardedVideoClicked -= OnAdClickedCallback;
        _mediation.RewardedVideoClosed -= OnAdClosedCallback;
        _mediation.RewardedVideoReceivedReward -= OnAdReceivedRewardCallback;
        _mediation.RewardedVideoLeavingApplication -= OnAdLeavingApplicationCallback;
    }

    private void OnAdLoadedCallback(string adUnit)
    {
        if (adUnit != _adUnit) return;
        DebugLog(nameof(OnAdLoadedCallback));
        ReportLoadTime(AdUnitType.Rewarded, "Rewarded Ad", _adRequestStartTime);
        _isLoaded = true;
        ResetBackoff();
        IsFetching = false;
    }

    private void OnAdFailedCallback(string adUnit, string error)
    {
        if (adUnit != _adUnit) return;
        DebugLog("OnAdFailedCallback, error: " + error);
        IsFetching = false;
        RetryAfterFailure();
    }

    private void OnAdFailedToPlayCallback(string adUnit, string error)
    {
        if (adUnit != _adUnit) return;
        DebugLog("OnAdFailedToPlayCallback, error: " + error);
        Complete(false);
    }

    // The expired video is gone: it no longer counts as loaded, or the request would be refused and the unit
    // would never load again.
    private void OnAdExpiredCallback(string adUnit)
    {
        if (adUnit != _adUnit) return;
        DebugLog(nameof(OnAdExpiredCallback));
        _isLoaded = false;
        AutoRequest();
    }

    private void OnAdShownCallback(string adUnit)
    {
        if (adUnit == _adUnit) DebugLog(nameof(OnAdShownCallback));
    }

    private void OnAdClickedCallback(string adUnit)
    {
        if (adUnit == _adUnit) DebugLog(nameof(OnAdClickedCallback));
    }

    private void OnAdLeavingApplicationCallback(string adUnit)
    {
        if (adUnit == _adUnit) DebugLog(nameof(OnAdLeavingApplicationCallback));
    }

    private void OnAdClosedCallback(string adUnit)
    {
        if (adUnit != _adUnit) return;
        DebugLog(nameof(OnAdClosedCallback));
        Complete(false);
    }

    private void OnAdReceivedRewardCallback(string adUnit, MediationReward reward)
    {
        if (adUnit != _adUnit) return;
        DebugLog(nameof(OnAdReceivedRewardCallback));
        Complete(true);
    }
}

using Data;
using Nexo.Ads;
using QuillGames.Timing;

namespace Weftline3D;

/// <summary>The game's side of advertising: hands the interstitial pacing to the SDK once, offers the pacing an
/// interstitial shortly after every level start (the SDK decides whether one shows), and runs the rewarded
/// adverts of the hint and the special level. Created and disposed by the game manager.</summary>
public sealed class AdsController : IDisposable
{
    public const int DelayBeforeFirstInterstitial = 15;
    public const int MaxGamesBetweenInterstitials = 3;
    public const int RewardedGracePeriod = 5;

    /// <summary>Seconds of game time from a level start to the interstitial request.</summary>
    public const float InterstitialRequestDelay = 0.1f;

    private bool _disposed;

    /// <summary>Sets the pacing with <see cref="GameSettings.InterstitialAdShowInterval"/> as it is now and starts
    /// listening to level starts.</summary>
    public AdsController()
    {
        NexoAds.Instance.SetAdConditions(DelayBeforeFirstInterstitial, GameSettings.InterstitialAdShowInterval, MaxGamesBetweenInterstitials, RewardedGracePeriod);
        GameManager.OnLevelStarted += GameManager_OnLevelStarted;
    }

    /// <summary>Raised after each interstitial the SDK reports as shown.</summary>
    public event Action? OnInterShowedSuccessfully;

    /// <summary>Raised after each rewarded advert watched to the end, before its caller is told.</summary>
    public event Action? OnRewardedWatchedSuccessfully;

    /// <summary>Shows a rewarded advert at <paramref name="location"/> ("Hint", "Special Level");
    /// <paramref name="onComplete"/> learns whether it was watched to the end. Without a rewarded advert set up
    /// at all, the SDK calls nothing.</summary>
    public void ShowRewardedVideo(Action<bool>? onComplete, string location) =>
        NexoAds.Instance.ShowRewardedVideo(completed =>
        {
            if (completed) OnRewardedWatchedSuccessfully?.Invoke();
            onComplete?.Invoke(completed);
        }, location);

    /// <summary>Stops listening to level starts.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        GameManager.OnLevelStarted -= GameManager_OnLevelStarted;
    }

    private void GameManager_OnLevelStarted() => CoroutineManager.DoAfterGivenTime(InterstitialRequestDelay, ShowInterstitial);

    private void ShowInterstitial() =>
        NexoAds.Instance.ShowInterstitial(() => OnInterShowedSuccessfully?.Invoke(), ignoreConditions: false);
}

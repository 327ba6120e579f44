using System.Globalization;
using Nexo.Core;
using Spindle;

namespace Nexo.Ads;

/// <summary>The interstitial pacing: no interstitial before a delay after the app starts (until the first one
/// on this installation), none within a delay of the last one unless enough games were played since, and none
/// shortly after a rewarded video was watched to the end. Times are the engine's unscaled seconds since the
/// app started.</summary>
public sealed class AdConditions
{
    /// <summary>Present once any interstitial was shown on this installation.</summary>
    public const string FirstInterstitialKey = "Tarn.Ads.Interstitial.AppLaunch";

    private const string Tag = "AdDisplayConditions";
    private const int DefaultDelayBeforeFirstInterstitial = 30;
    private const int DefaultDelayBetweenInterstitials = 30;
    private const int DefaultMaxGamesPlayedBetweenInterstitials = 3;
    private const int DefaultRewardedGracePeriod = 5;

    private readonly int _delayBeforeFirstInterstitial;
    private readonly int _delayBetweenInterstitials;
    private readonly int _maxGamesPlayedBetweenInterstitials;
    private readonly int _rewardedGracePeriod;
    private readonly bool _rewardedVideosDelayFullscreen = true;
    private bool _firstInterstitialDisplayed;
    private int _gamesPlayedSinceLastInterstitial;
    private float _lastInterstitialTime = -1f;
    private float _lastRewardedVideoTime = -1f;

    public AdConditions()
        : this(DefaultDelayBeforeFirstInterstitial, DefaultDelayBetweenInterstitials, DefaultMaxGamesPlayedBetweenInterstitials, DefaultRewardedGracePeriod)
    {
    }

    /// <param name="delayBeforeFirstInterstitial">Seconds after the app starts before this installation's first interstitial.</param>
    /// <param name="delayBetweenInterstitials">Least seconds between two interstitials.</param>
    /// <param name="maxGamesPlayedBetweenInterstitials">Games after which an interstitial is allowed even within that delay.</param>
    /// <param name="rewardedGracePeriod">Seconds without interstitials after a rewarded video watched to the end.</param>
    public AdConditions(int delayBeforeFirstInterstitial, int delayBetweenInterstitials, int maxGamesPlayedBetweenInterstitials, int rewardedGracePeriod)
    {
        _delayBeforeFirstInterstitial = delayBeforeFirstInterstitial;
        _delayBetweenInterstitials = delayBetweenInterstitials;
        _maxGamesPlayedBetweenInterstitials = maxGamesPlayedBetweenInterstitials;
        _rewardedGracePeriod = rewardedGracePeriod;
        _firstInterstitialDisplayed = PrefsStorage.Instance.HasKey(FirstInterstitialKey);
        Log.Info($"Interstitial ads display conditions set to : {this} (first interstitial: {_firstInterstitialDisplayed})", Tag);
    }

    private static float Now => Time.UnscaledTime;

    public AdConditionState GetCurrentConditionState()
    {
        if (_rewardedVideosDelayFullscreen && Now - _lastRewardedVideoTime < _rewardedGracePeriod) return AdConditionState.RewardedWasShownRecently;
        if (!_firstInterstitialDisplayed)
            return Now < _delayBeforeFirstInterstitial ? AdConditionState.FirstInterstitialEarly : AdConditionState.FirstInterstitialReady;
        if (Now - _lastInterstitialTime >= _delayBetweenInterstitials) return AdConditionState.InterstitialReady;
        return _gamesPlayedSinceLastInterstitial >= _maxGamesPlayedBetweenInterstitials
            ? AdConditionState.EnoughGamesPlayed
            : AdConditionState.InterstitialEarlyNotEnoughGamesPlayed;
    }

    /// <summary>Logs the state and tells whether an interstitial may be shown now.</summary>
    public bool AreConditionsMet()
    {
        Log.Info(GetCurrentStateToString());
        return GetCurrentConditionState() is AdConditionState.FirstInterstitialReady or AdConditionState.EnoughGamesPlayed or AdConditionState.InterstitialReady;
    }

    /// <summary>An interstitial was shown: the delay between interstitials starts now.</summary>
    public void InterstitialDisplayed()
    {
        if (!_firstInterstitialDisplayed)
        {
            _firstInterstitialDisplayed = true;
            PrefsStorage.Instance.SetInt(FirstInterstitialKey, 0);
        }
        _gamesPlayedSinceLastInterstitial = 0;
        _lastInterstitialTime = Now;
    }

    /// <summary>A rewarded video ended; watched to the end, it holds interstitials back for the grace period.</summary>
    public void RewardedVideoDisplayed(bool completed)
    {
        if (!_rewardedVideosDelayFullscreen || !completed) return;
        Log.Info($"Rewarded Videos Delay Fullscreen is enabled. Delaying the next interstitial by {_rewardedGracePeriod}...", Tag);
        _lastRewardedVideoTime = Now;
    }

    public void GamePlayed() => _gamesPlayedSinceLastInterstitial++;

    /// <summary>"{state} - {status}", as "InterstitialReady - 42s/30s".</summary>
    public string GetCurrentStateToString()
    {
        var state = GetCurrentConditionState();
        return $"{state} - {GetCurrentStateStatusString(state)}";
    }

    /// <summary>The numbers behind <paramref name="state"/>: the time against its delay, and the games against
    /// their limit where they count. An undefined state throws.</summary>
    public string GetCurrentStateStatusString(AdConditionState state) => state switch
    {
        AdConditionState.FirstInterstitialReady or AdConditionState.FirstInterstitialEarly =>
            Format("{0:0}s/{1:0}s", Now, _delayBeforeFirstInterstitial),
        AdConditionState.InterstitialEarlyNotEnoughGamesPlayed or AdConditionState.EnoughGamesPlayed =>
            Format("{0:0}s/{1:0}s - {2:0}/{3:0}", Now - _lastInterstitialTime, _delayBetweenInterstitials, _gamesPlayedSinceLastInterstitial, _maxGamesPlayedBetweenInterstitials),
        AdConditionState.RewardedWasShownRecently => Format("{0:0}s/{1:0}s", Now - _lastRewardedVideoTime, _rewardedGracePeriod),
        AdConditionState.InterstitialReady => Format("{0:0}s/{1:0}s", Now - _lastInterstitialTime, _delayBetweenInterstitials),
        _ => throw new ArgumentOutOfRangeException(nameof(state), state, "Unknown interstitial condition state."),
    };

    /// <summary>"Ads conditions set to: {delay before first}/{delay between}/{max games}".</summary>
    public override string ToString() =>
        $"Ads conditions set to: {_delayBeforeFirstInterstitial}/{_delayBetweenInterstitials}/{_maxGamesPlayedBetweenInterstitials}";

    private static string Format(string format, params object[] values) => string.Format(CultureInfo.InvariantCulture, format, values);
}

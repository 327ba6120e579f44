namespace Nexo.Ads;

/// <summary>Where the interstitial pacing stands; an interstitial may be shown in states 0, 3 and 5.</summary>
public enum AdConditionState
{
    FirstInterstitialReady = 0,
    FirstInterstitialEarly = 1,
    InterstitialEarlyNotEnoughGamesPlayed = 2,
    EnoughGamesPlayed = 3,
    RewardedWasShownRecently = 4,
    InterstitialReady = 5,
}

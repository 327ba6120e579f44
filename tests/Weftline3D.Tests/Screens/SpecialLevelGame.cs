using Nexo.Ads;
using Nexo.Core;
using Plugins.Mediation;
using Spindle;
using Spindle.UI;
using UI;

namespace Weftline3D.Tests.Screens;

/// <summary>The game with its interface and a simulated ad network that fills every rewarded request after
/// 1 s, booted with nine regular levels won so that the next win brings the special level offer.</summary>
public sealed class SpecialLevelGame : IDisposable
{
    public const string RewardedUnit = "rewarded-unit";
    public const float RewardedVideoSeconds = QuickAdNetwork.RewardedVideoSeconds;
    public const float RewardedSkipDelaySeconds = QuickAdNetwork.RewardedSkipDelaySeconds;

    public SpecialLevelGame()
    {
        var settings = TestContent.SdkSettings(World.ContentRoot);
        settings.AndroidBannerAdUnitId = settings.AndroidInterstitialAdUnitId = null;
        settings.AndroidRewardedVideoAdUnitId = RewardedUnit;
        TestContent.WriteSdkSettings(World.ContentRoot, settings);
        QuickAdNetwork.Write(World.ContentRoot, QuickAdNetwork.Settings());
    }

    public ScreenGame Screens { get; } = new();

    public GameWorld World => Screens.World;

    /// <summary>Starts the adverts, boots at nine regular levels won and plays into the tenth.</summary>
    public void BootToTenthLevel()
    {
        Prefs.SetInt(GameManager.PlayedLevelCountKey, Data.GameSettings.SpecialLevelAppearInterval - 1);
        NexoAds.Instance.Init(MediationMode.MediationSdk);
        Screens.BootToFirstLevel();
        World.RunUntil(() => NexoAds.Instance.IsRewardedLoaded(logMissedOpportunity: false));
    }

    /// <summary>Wins the current level and runs until the special level screen has finished opening (its
    /// background's fade, then its own animation) and counted the offer.</summary>
    public SpecialLevelScreen WinTenthLevel()
    {
        var offers = GameManager.ShowedSpecialLevelCount.Value;
        ScreenGame.Game.FinishLevel();
        World.RunUntil(() => GameManager.ShowedSpecialLevelCount.Value > offers);
        return (SpecialLevelScreen)ScreenGame.Popups.CurrentPopup!;
    }

    public void TapPlay(SpecialLevelScreen screen) => Finger.Tap(ScreenGame.Find<Button>(screen, "PlayButton"));

    public void TapClose(SpecialLevelScreen screen) => Finger.Tap(ScreenGame.Find<Button>(screen, "CloseButton"));

    /// <summary>Taps the full-screen advert's close button once it is shown.</summary>
    public void CloseAdvert()
    {
        World.RunUntil(() => AdvertClose() is { SceneObject.ActiveInHierarchy: true });
        Finger.Tap(AdvertClose()!);
    }

    public void Dispose() => Screens.Dispose();

    private static RectTransform? AdvertClose() =>
        EngineObject.FindObjectsOfType<RectTransform>().FirstOrDefault(r => r.SceneObject.Name == AdViewNames.Close);
}

using Data;
using Nexo.Ads;
using Nexo.Analytics;
using Nexo.Consent;
using Nexo.CrossPromo;
using Plugins.DebugConsole;
using QuillGames.Timing;
using Spindle;
using UI;

namespace Weftline3D;

/// <summary>The game's entries for the debug options console. Each acts on live state without further checks.</summary>
public sealed class DebugOptions
{
    private const float UnitStep = 0.05f;
    private const float SecondsStep = 0.1f;

    private int? _level;

    /// <summary>Target position in the level order for <see cref="LoadLevel"/>: the current position (one less
    /// than the level number shown) until one is set.</summary>
    public int Level
    {
        get => _level ?? GameManager.PlayedLevelCount.Value;
        set => _level = value;
    }

    public bool PlayInOrder
    {
        get => GameSettings.ShouldPlayLevelsInOrder;
        set => GameSettings.ShouldPlayLevelsInOrder = value;
    }

    /// <summary>The coin balance; writing it adds the difference through the currency controller.</summary>
    public int CoinAmount
    {
        get => Currency.GetCoinAmount();
        set => Currency.IncreaseCoin(value - Currency.GetCoinAmount());
    }

    public float Intensity { get; set; }

    public float Sharpness { get; set; }

    public float Duration { get; set; }

    private static CurrencyController Currency => GameManager.Instance!.CurrencyController!;

    /// <summary>Adds the entries to <paramref name="console"/>. The game manager does so once its services exist.</summary>
    public void Register(DebugOptionsConsole console)
    {
        console.AddAction(nameof(NextLevel), NextLevel);
        console.AddInt(nameof(Level), () => Level, value => Level = value).Caption = "Level position (number shown − 1)";
        console.AddAction(nameof(LoadLevel), LoadLevel);
        console.AddBool(nameof(PlayInOrder), () => PlayInOrder, value => PlayInOrder = value);
        console.AddAction(nameof(DeleteAll), DeleteAll);
        console.AddInt(nameof(CoinAmount), () => CoinAmount, value => CoinAmount = value);
        console.AddFloat(nameof(Intensity), () => Intensity, value => Intensity = value, UnitStep);
        console.AddFloat(nameof(Sharpness), () => Sharpness, value => Sharpness = value, UnitStep);
        console.AddFloat(nameof(Duration), () => Duration, value => Duration = value, SecondsStep);
        console.AddAction(nameof(Vibrate), Vibrate);
        console.AddAction(nameof(TryShowInter), TryShowInter);
        console.AddAction(nameof(TryShowRewarded), TryShowRewarded);
        console.AddAction(nameof(ShowGDPRSettings), ShowGDPRSettings);

        console.AddAction(nameof(ShowCrossPromotion), ShowCrossPromotion);
        console.AddAction(nameof(SaveBugReport), SaveBugReport);
    }

    /// <summary>Saves a bug report (as F9 does) at the end of this frame.</summary>
    public void SaveBugReport() => BugReporter.Current.Request();

    /// <summary>Ends the current level as if it was won.</summary>
    public void NextLevel() => GameManager.Instance?.FinishLevel();

    /// <summary>Ends the current level so that the next regular level is the one at position <see cref="Level"/>.</summary>
    public void LoadLevel()
    {
        Prefs.SetInt(GameManager.PlayedLevelCountKey, Level - 1);
        GameManager.Instance?.FinishLevel();
    }

    /// <summary>Removes every key from the preference store; one fixed step later the first level starts anew,
    /// so that what the screens show is the fresh store's, not the deleted one's.</summary>
    public void DeleteAll()
    {
        Prefs.DeleteAll();
        CoroutineManager.DoAfterFixedUpdate(StartOver);
    }

    private static void StartOver()
    {
        if (GameManager.Instance is not { } game) return;
        CanvasManager.Instance?.GamePopupManager.Close<InGameScreen>();
        game.LoadLevel(false, true, game.StartLevel);
    }

    /// <summary>Plays the buzz pattern with <see cref="Intensity"/>, <see cref="Sharpness"/> and
    /// <see cref="Duration"/>, whatever the haptics setting.</summary>
    public void Vibrate() => VibrationController.Vibrate(-1, Intensity, Sharpness, Duration);

    /// <summary>Shows an interstitial now, whatever the pacing says.</summary>
    public void TryShowInter() => NexoAds.Instance.ShowInterstitial(() => { }, ignoreConditions: true);

    /// <summary>Shows a rewarded advert; its outcome grants nothing.</summary>
    public void TryShowRewarded() => NexoAds.Instance.ShowRewardedVideo(null, "");

    /// <summary>Closes every consent screen and opens the privacy settings that fit the current consent.</summary>
    public void ShowGDPRSettings()
    {
        var consentScreens = GDPRUI.Instance!;
        consentScreens.CloseAll();
        consentScreens.ShowSettingsPanel();
    }

    /// <summary>Shows the cross-promotion panel; without a cached video it asks the service first and shows
    /// the panel once the video is in.</summary>
    public void ShowCrossPromotion()
    {
        if (EngineObject.FindFirstObjectOfType<CrossPromotionPanel>() is not { } panel)
        {
            Log.Warning("ShowCrossPromotion: no scene holds the cross-promotion panel.");
            return;
        }
        if (NexoCrossPromo.IsReady())
        {
            panel.Show();
            return;
        }
        var promo = NexoCrossPromo.Instance!;
        void ShowWhenReady()
        {
            promo.OnCrossPromotionReady -= ShowWhenReady;
            panel.Show();
        }
        promo.OnCrossPromotionReady += ShowWhenReady;
        NexoCrossPromo.Init(NexoAnalytics.UserData?.AdvertisingIdentifier ?? "");
    }
}

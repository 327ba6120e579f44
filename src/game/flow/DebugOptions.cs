using Data;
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

    /// <summary>Adds the entries to <paramref name="console"/>. The game manager does so once its services
    /// exist; the advert and consent entries follow once the game has those services.</summary>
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
    }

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
}

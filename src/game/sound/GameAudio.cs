using Nexo.CrossPromo;
using Plugins.Mediation;
using QuillGames.Popups;
using Spindle;
using Spindle.UI;
using UI;

namespace Weftline3D;

/// <summary>The sound of the game around its carpets, on an object that survives scene loads: the music bed,
/// the win sounds, the controls' press, popups coming and going, coins, and M to mute everything. The music
/// holds while a full-screen advert or the cross-promotion video shows (the whole mixer holds when the
/// window loses focus).</summary>
[SceneType("GameAudio")]
public sealed class GameAudio : Behaviour
{
    public const string ObjectName = "_GameAudio";

    // These announce themselves with sounds of their own, or are the game's own screen.
    private static readonly HashSet<Type> QuietPopups = [typeof(InGameScreen), typeof(WinScreen), typeof(SpecialLevelScreen)];

    private PopupManager? popups;
    private CurrencyController? currency;
    private CrossPromotionPanel? crossPromotion;
    private int coins;

    /// <summary>Puts the game's audio on an object of its own that survives scene loads and starts the music.</summary>
    public static GameAudio Create()
    {
        var root = new SceneObject(ObjectName);
        DontDestroyOnLoad(root);
        return root.AddComponent<GameAudio>();
    }

    protected override void OnCreate()
    {
        SoundController.Preload();
        SoundController.ApplySettings();
        SoundController.PlayMusic();
        popups = FindFirstObjectOfType<PopupManager>();
        currency = GameManager.Instance?.CurrencyController;
        crossPromotion = FindFirstObjectOfType<CrossPromotionPanel>();
        coins = currency?.GetCoinAmount() ?? 0;
    }

    protected override void OnEnable()
    {
        GameManager.OnLevelFinished += OnLevelFinished;
        Selectable.AnyClicked += OnControlClicked;
        if (popups is not null)
        {
            popups.OnOpening += OnPopupOpening;
            popups.OnClosing += OnPopupClosing;
        }
        if (currency is not null) currency.OnCoinAmountChanged += OnCoinAmountChanged;
    }

    protected override void OnDisable()
    {
        GameManager.OnLevelFinished -= OnLevelFinished;
        Selectable.AnyClicked -= OnControlClicked;
        if (popups is not null)
        {
            popups.OnOpening -= OnPopupOpening;
            popups.OnClosing -= OnPopupClosing;
        }
        if (currency is not null) currency.OnCoinAmountChanged -= OnCoinAmountChanged;
    }

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.M)) SoundController.IsMuted = !SoundController.IsMuted;
        Audio.Mixer.SetBusPaused(AudioBus.Music, IsGameCovered());
    }

    private bool IsGameCovered() => MediationSdk.Current.IsShowingFullscreenAd || crossPromotion is { IsShown: true };

    // Raised before the game decides what comes next, so the level just won is still the current one.
    private static void OnLevelFinished() =>
        SoundController.Play(GameManager.IsDuringSpecialLevel ? SoundNames.SpecialWon : SoundNames.LevelWon);

    private static void OnControlClicked(Selectable control) => SoundController.Play(SoundNames.Button);

    private static void OnPopupOpening(Type popup)
    {
        if (popup == typeof(SpecialLevelScreen)) SoundController.Play(SoundNames.SpecialOffer);
        else if (!QuietPopups.Contains(popup)) SoundController.Play(SoundNames.PopupIn);
    }

    private static void OnPopupClosing(Type popup)
    {
        if (!QuietPopups.Contains(popup)) SoundController.Play(SoundNames.PopupOut);
    }

    private void OnCoinAmountChanged(int amount)
    {
        if (amount > coins) SoundController.Play(SoundNames.Coin);
        coins = amount;
    }
}

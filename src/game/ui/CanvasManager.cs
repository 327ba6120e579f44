using QuillGames.Popups;
using QuillGames.Timing;
using Spindle;
using UI;

namespace Weftline3D;

/// <summary>The root of the game's canvas: owns the popup manager the screens are opened through and
/// turns the game's events into screen changes — the in-game screen while a level is played, the win
/// screen for a while after each level, the special level screen while a special level is offered. A
/// second canvas manager (one saved in a level scene) removes its canvas at once.</summary>
[SceneType("CanvasManager")]
public sealed class CanvasManager : Behaviour
{
    /// <summary>Seconds the win screen stays after a won level.</summary>
    public const float WinScreenDuration = 1.5f;

    /// <summary>Seconds the win screen stays after a skipped special level.</summary>
    public const float SkippedWinScreenDuration = 0.35f;

    [SerializeField] private PopupManager? _gamePopupManager = null;

    /// <summary>The live canvas manager.</summary>
    public static CanvasManager? Instance
    {
        get => Registered.Instance;
        private set => Registered.Instance = value;
    }

    // A game restarted in the same process (a new engine) starts without one.
    private static Registration Registered => Engine.Current.GetService<Registration>();

    public PopupManager GamePopupManager =>
        _gamePopupManager ?? throw new InvalidOperationException($"The canvas manager on '{Name}' has no popup manager.");

    protected override void OnCreate()
    {
        // A manager left over from a canvas that no longer exists counts as none.
        if (!IsAlive(Instance))
        {
            Instance = this;
        }
        else if (Instance != this)
        {
            Destroy(SceneObject);
        }
        if (Instance != this) return;

        GameManager.OnSpecialLevelShow += GameManager_OnSpecialLevelShow;
        GameManager.OnLevelFinished += GameManager_OnLevelFinished;
        GameManager.OnSpecialLevelPassed += GameManager_OnSpecialLevelPassed;
        GameManager.OnLevelStarted += GameManager_OnLevelStarted;
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        GameManager.OnSpecialLevelShow -= GameManager_OnSpecialLevelShow;
        GameManager.OnLevelFinished -= GameManager_OnLevelFinished;
        GameManager.OnSpecialLevelPassed -= GameManager_OnSpecialLevelPassed;
        GameManager.OnLevelStarted -= GameManager_OnLevelStarted;
    }

    /// <summary>For a level scene run on its own: shows the canvas's second child (the single-level tools).</summary>
    public void InitializeForSingleLevel()
    {
        if (Transform.ChildCount < 2)
        {
            Log.Warning($"CanvasManager: the canvas '{Name}' has no second child to show for a single level.");
            return;
        }
        Transform.GetChild(1).SceneObject.SetActive(true);
    }

    /// <summary>Loads the active scene again, replacing all scenes.</summary>
    public void OnRestartButtonPressed() => SceneManager.LoadScene(SceneManager.ActiveScene.Name, LoadSceneMode.Single);

    /// <summary>Runs each time the win screen has closed; this build asks for no rating.</summary>
    public void ControlIosRateUs()
    {
    }

    private void GameManager_OnLevelStarted() => GamePopupManager.Open<InGameScreen>();

    private void GameManager_OnSpecialLevelShow() => GamePopupManager.Open<SpecialLevelScreen>();

    private void GameManager_OnSpecialLevelPassed() => GamePopupManager.Close<InGameScreen>();

    private void GameManager_OnLevelFinished()
    {
        var popups = GamePopupManager;
        popups.Close<InGameScreen>();
        popups.Open<WinScreen>();
        var shownFor = GameManager.IsSpecialLevelSkipped ? SkippedWinScreenDuration : WinScreenDuration;
        CoroutineManager.DoAfterGivenTime(shownFor, CloseWinScreen);
    }

    private void CloseWinScreen()
    {
        if (!IsAlive(this)) return;
        var popups = GamePopupManager;
        // The close animation outlasts this call, so the listener is in place before the close completes.
        if (popups.CurrentPopup is not WinScreen winScreen) return;
        popups.Close<WinScreen>();
        winScreen.CloseListener(WinScreen_OnClosed);
    }

    private void WinScreen_OnClosed()
    {
        ControlIosRateUs();
        // Read now: between a level's end and the next load it tells whether a special level is offered.
        if (GameManager.IsDuringSpecialLevel) GamePopupManager.Open<SpecialLevelScreen>();
    }

    private sealed class Registration
    {
        public CanvasManager? Instance;
    }
}

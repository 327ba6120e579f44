using QuillGames.Popups;
using QuillGames.Timing;
using Spindle;
using Spindle.Tweening;
using Spindle.UI;
using Weftline3D;

namespace UI;

/// <summary>The offer of a special level after every tenth regular level won: a rewarded advert plays it,
/// or, once the close button is ready, the player goes on to the next regular level. The close button shows
/// from the start, faded until it is ready; a tap before then nudges it, so no tap goes unanswered. Opening
/// the screen counts the offer and marks it shown, so the special level played is chosen from the new count.</summary>
[SceneType("SpecialLevelScreen")]
public sealed class SpecialLevelScreen : Popup<SpecialLevelScreen>
{
    public const float OpenDuration = 0.25f;
    public const float CloseDuration = 0.1f;

    /// <summary>Seconds after the opening has finished before the offer can be declined.</summary>
    public const float CloseButtonDelay = 2f;

    /// <summary>The close button's opacity while it cannot be pressed yet.</summary>
    public const float WaitingCloseAlpha = 0.35f;

    public const float NudgeScale = 1.15f;
    public const float NudgeDuration = 0.08f;

    /// <summary>The rewarded place the advert is shown for.</summary>
    public const string RewardedPlace = "Special Level";

    [SerializeField] private Button? _closeButton = null;

    private RoutineHandle? _closeEnableRoutine;
    private bool _isCloseReady;

    // Set once the screen has begun closing towards a level, so a late advert result cannot load a second one.
    private bool _isLevelChosen;

    private Button CloseButton => _closeButton ?? throw new InvalidOperationException($"The special level screen '{Name}' has no close button set.");

    /// <summary>True once the close button takes a tap (it shows, faded, before).</summary>
    public bool IsCloseReady => _isCloseReady;

    protected override void OnCreate() => SetAnimationStrategy(new SubtleAnimationStrategy(OpenDuration, CloseDuration, 1f));

    protected override void OnOpenBegan()
    {
        base.OnOpenBegan();
        _isLevelChosen = false;
        SetCloseReady(false);
    }

    protected override void OnOpened()
    {
        base.OnOpened();
        GameManager.ShowedSpecialLevelCount++;
        GameManager.IsSpecialLevelShowed.Value = true;
        _closeEnableRoutine = CoroutineManager.DoAfterGivenTime(CloseButtonDelay, ShowCloseButton);
    }

    protected override void OnClosed()
    {
        CoroutineManager.StopChildRoutine(_closeEnableRoutine);
        base.OnClosed();
    }

    /// <summary>Plays the special level once a rewarded advert has been watched to the end.</summary>
    public void OnPlayButtonClicked() => GameManager.Instance!.AdsController!.ShowRewardedVideo(OnRewardedVideoCompleted, RewardedPlace);

    /// <summary>Declines the offer and goes on to the next regular level; before the button is ready, nudges it.</summary>
    public void OnCloseButtonClicked()
    {
        if (_isCloseReady) CloseAndLoad(loadSpecialLevel: false);
        else CloseButton.Transform.TweenScale(NudgeScale, NudgeDuration).SetLoops(2, LoopType.Yoyo).SetLink(CloseButton);
    }

    private void ShowCloseButton() => SetCloseReady(true);

    private void SetCloseReady(bool ready)
    {
        _isCloseReady = ready;
        var button = CloseButton;
        button.Transform.LocalScale = System.Numerics.Vector3.One;
        var group = button.GetComponent<CanvasGroup>() ?? button.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = ready ? 1f : WaitingCloseAlpha;
    }

    // A skipped or failed advert leaves the offer open: the player may try again or decline.
    private void OnRewardedVideoCompleted(bool completed)
    {
        if (completed) CloseAndLoad(loadSpecialLevel: true);
    }

    /// <summary>Closes the screen; once it has closed, loads the chosen level and starts it as soon as it is ready.</summary>
    private void CloseAndLoad(bool loadSpecialLevel)
    {
        if (_isLevelChosen || !IsAlive(this)) return;
        _isLevelChosen = true;
        Close(false);
        CloseListener(() => LoadAndStart(loadSpecialLevel));
    }

    private static void LoadAndStart(bool loadSpecialLevel)
    {
        var gameManager = GameManager.Instance;
        if (gameManager is null)
        {
            Log.Error("SpecialLevelScreen: there is no game manager to load the next level.");
            return;
        }
        gameManager.LoadLevel(loadSpecialLevel, true, gameManager.StartLevel);
    }
}

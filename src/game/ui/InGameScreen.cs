using System.Globalization;
using System.Numerics;
using QuillGames.Popups;
using Spindle;
using Spindle.UI;
using Weftline3D;

namespace UI;

/// <summary>The screen over a level being played: the level number on regular levels, a skip button in
/// the hint button's place on special levels, and the settings button.</summary>
[SceneType("InGameScreen")]
public sealed class InGameScreen : Popup<InGameScreen>
{
    [SerializeField] private Text? _levelNumberText = null;
    [SerializeField] private SceneObject? _levelNoPanel = null;
    [SerializeField] private Button? _skipButton = null;

    // The use-hint button whose place the skip button takes; the hint system will own this position.
    [SerializeField] private RectTransform? _useHintButton = null;

    /// <summary>Raised when the skip button is pressed.</summary>
    public static event Action? OnSkipped
    {
        add => Listeners.OnSkipped += value;
        remove => Listeners.OnSkipped -= value;
    }

    private static SkipListeners Listeners => Engine.Current.GetService<SkipListeners>();

    private Button SkipButton => _skipButton ?? throw MissingField(nameof(_skipButton));

    protected override void OnCreate() => SetAnimationStrategy(new InstantPopupAnimation());

    protected override void OnOpenBegan()
    {
        base.OnOpenBegan();
        Setup();
    }

    /// <summary>Fits the screen to the level about to be played.</summary>
    private void Setup()
    {
        var special = GameManager.IsDuringSpecialLevel;
        var skip = SkipButton;
        skip.SceneObject.SetActive(special);
        if (special) ((RectTransform)skip.Transform).AnchoredPosition = HintButtonAnchoredPos;
        (_levelNoPanel ?? throw MissingField(nameof(_levelNoPanel))).SetActive(!special);
        (_levelNumberText ?? throw MissingField(nameof(_levelNumberText))).Content =
            (GameManager.PlayedLevelCount.Value + 1).ToString(CultureInfo.InvariantCulture);
    }

    private Vector2 HintButtonAnchoredPos => (_useHintButton ?? throw MissingField(nameof(_useHintButton))).AnchoredPosition;

    /// <summary>Gives up the special level: it ends as if finished, with the short delays and without celebration.</summary>
    public void OnSkipButtonClicked()
    {
        Listeners.OnSkipped?.Invoke();
        GameManager.IsSpecialLevelSkipped = true;
        SkipButton.SceneObject.SetActive(false);
        GameManager.Instance?.FinishLevel();
    }

    public void OnSettingsButtonClicked() => CanvasManager.Instance?.GamePopupManager.Open<SettingsScreen>();

    private InvalidOperationException MissingField(string field) => new($"The in-game screen '{Name}' has no {field} set.");

    // The screen is made anew for every level; its listeners stay for the engine's run.
    private sealed class SkipListeners
    {
        public Action? OnSkipped;
    }
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Helper.Variables;
using QuillGames.Timing;
using Spindle;
using Spindle.Tweening;
using Spindle.UI;
using UI;

namespace Weftline3D;

/// <summary>The hint button: a hint rolls up every carpet no hint has placed yet and unrolls, for good, the
/// one lowest in the solution. Hints are persisted; when none are left a rewarded advert offers three.</summary>
[SceneType("Hint")]
public sealed class Hint : Behaviour
{
    public const string HintCountKey = "HintCount";
    public const int StartingHints = 3;
    public const int RewardedHints = 3;
    public const string AdvertLocation = "Hint";
    public const float PauseAfterRollUp = 0.3f;

    public static readonly Vector2 WideScreenButtonPosition = new(625f, 1996f);
    public static readonly Vector2 WideScreenTextPosition = new(-103f, 37.9f);
    public const float WideScreenButtonScale = 1.2f;
    public const float PulseScale = 1.1f;
    public const float PulseDuration = 0.1f;

    [SerializeField] private Button? rewardedHint = null;
    [SerializeField] private Button? useHint = null;
    [SerializeField] private Text? remainingHintsText = null;

    private readonly List<Carpet> carpets = [];

    /// <summary>The hint panel of the level being played, if one is open.</summary>
    public static Hint? Instance
    {
        get => Open.Instance;
        private set => Open.Instance = value;
    }

    // Belongs to the engine's run, so a panel of an earlier engine is never found.
    private static OpenPanel Open => Engine.Current.GetService<OpenPanel>();

    public static readonly SavedInt HintCount = new(HintCountKey, StartingHints);

    /// <summary>Where the use-hint button sits; the skip button of special levels takes this place.</summary>
    public Vector2 HintButtonAnchoredPos => ((RectTransform)UseHint.Transform).AnchoredPosition;

    /// <summary>The hint button on screen: the use-hint button, or the rewarded one when no hints are left.</summary>
    public Button? ShownButton =>
        UseHint.SceneObject.ActiveInHierarchy ? UseHint : RewardedHint.SceneObject.ActiveInHierarchy ? RewardedHint : null;

    private Button UseHint => useHint ?? throw MissingField(nameof(useHint));

    private Button RewardedHint => rewardedHint ?? throw MissingField(nameof(rewardedHint));

    private Text RemainingHintsText => remainingHintsText ?? throw MissingField(nameof(remainingHintsText));

    protected override void OnCreate()
    {
        Instance = this;
        UseHint.OnClick.AddListener(OnUseHintButtonPressed);
        RewardedHint.OnClick.AddListener(OnRewardedHintButtonPressed);
        GameManager.OnLevelStarted += OnLevelStarted;
        GameManager.OnLevelFinished += OnLevelCompleted;
        RelocateByAspectRatio();
        // The in-game screen is created by a level start, too late to hear that event.
        OnLevelStarted();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        UseHint.OnClick.RemoveListener(OnUseHintButtonPressed);
        RewardedHint.OnClick.RemoveListener(OnRewardedHintButtonPressed);
        GameManager.OnLevelStarted -= OnLevelStarted;
        GameManager.OnLevelFinished -= OnLevelCompleted;
    }

    public void OnRewardedHintButtonPressed() => GameManager.Instance!.AdsController!.ShowRewardedVideo(OnRewardedVideoEnded, AdvertLocation);

    public void OnUseHintButtonPressed()
    {
        HintCount.Value--;
        UpdateVisual();
        var ordered = FindPossibleCarpet();
        if (ordered is null) return;
        SoundController.Play(SoundNames.Hint);
        carpets.Remove(ordered[0]);
        ControlAndDisableButton();
        StartRoutine(RollAllCarpets(ordered));
    }

    /// <summary>Adds hints (a rewarded advert, a lamp of the hint bar) and brings the hint button back.</summary>
    public void OnHintAdded(int AddedAmount)
    {
        HintCount.Value += AddedAmount;
        ShowHintButton();
    }

    /// <summary>Scales the hint button up a little and back, twice.</summary>
    public void Pulse() =>
        UseHint.Transform.TweenScale(UseHint.Transform.LocalScale * PulseScale, PulseDuration).SetLoops(2, LoopType.Yoyo).SetLink(UseHint);

    private void OnRewardedVideoEnded(bool completed)
    {
        if (!completed) return;
        HintCount.Value += RewardedHints;
        // The advert may end after the level, and this screen with it, is gone: the screen open then shows the hints.
        if (Instance is not { } shown) return;
        shown.Pulse();
        shown.ShowHintButton();
    }

    private void ShowHintButton()
    {
        UseHint.SceneObject.SetActive(true);
        UseHint.Interactable = true;
        RewardedHint.SceneObject.SetActive(false);
        UpdateVisual();
    }

    private void OnLevelStarted()
    {
        ControlAndActivateHintButton();
        CoroutineManager.DoAfterFixedUpdate(PopulateCarpets);
    }

    private void OnLevelCompleted()
    {
        UseHint.Interactable = false;
        RewardedHint.Interactable = false;
    }

    /// <summary>Puts both hint buttons in their places for the screen's shape (on wide screens
    /// <see cref="WideScreenButtonPosition"/> at <see cref="WideScreenButtonScale"/>); their layouts keep them
    /// there as the window changes shape.</summary>
    private void RelocateByAspectRatio()
    {
        foreach (var button in new[] { UseHint, RewardedHint }) button.GetComponent<ShapeLayout>()?.Apply();
    }

    private void ControlAndActivateHintButton()
    {
        if (HintCount.Value <= 0) ShowRewardedButton();
        else
        {
            UseHint.SceneObject.SetActive(true);
            RewardedHint.SceneObject.SetActive(false);
            UseHint.Interactable = true;
        }
        UpdateVisual();
    }

    private void ShowRewardedButton()
    {
        UseHint.SceneObject.SetActive(false);
        RewardedHint.SceneObject.SetActive(true);
        RewardedHint.Interactable = true;
    }

    private void PopulateCarpets()
    {
        if (!IsAlive(this)) return;
        carpets.Clear();
        FindObjectsOfType(carpets);
    }

    private void UpdateVisual() => RemainingHintsText.Content = HintCount.Value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The carpets no hint has placed, lowest layer index first; ties keep the search's order.</summary>
    private List<Carpet>? FindPossibleCarpet() =>
        carpets.Count == 0 ? null : [.. carpets.OrderBy(carpet => carpet.CarpetLayerIndex)];

    private void ControlAndDisableButton()
    {
        if (carpets.Count == 0)
        {
            UseHint.Interactable = false;
            RewardedHint.Interactable = false;
        }
        if (HintCount.Value <= 0) ShowRewardedButton();
    }

    private IEnumerator RollAllCarpets(List<Carpet> orderedCarpets)
    {
        UseHint.Interactable = false;
        for (var i = orderedCarpets.Count - 1; i >= 0; i--)
        {
            var carpet = orderedCarpets[i];
            if (!IsAlive(carpet) || !carpet.isUnrolled) continue;
            carpet.Close();
            yield return new WaitForSeconds(PauseAfterRollUp);
        }
        if (IsAlive(orderedCarpets[0])) orderedCarpets[0].OpenPermanent();
        UseHint.Interactable = true;
        ControlAndDisableButton();
    }

    private InvalidOperationException MissingField(string field) => new($"The hint on '{Name}' has no {field} set.");

    private sealed class OpenPanel
    {
        public Hint? Instance;
    }
}

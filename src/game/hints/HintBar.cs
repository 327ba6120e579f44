using System.Numerics;
using Helper.Variables;
using Spindle;
using Spindle.Tweening;
using Spindle.UI;

namespace Weftline3D;

/// <summary>The lamp bar: one step for every regular level won; at the fifteenth, and after a special level
/// passed, three lamps fly to the hint button and each grants a hint on arrival.</summary>
[SceneType("HintBar")]
public sealed class HintBar : Behaviour
{
    public const string HintFillAmountKey = "HintFillAmount";
    public const float FillPerStep = 0.052f;
    public const int StepsForLamps = 15;
    public const float EmptyingDuration = 1f;
    public const int LampsPerGrant = 3;
    public const float LampFlightDuration = 0.6f;
    public const float LampFlightStagger = 0.2f;
    public const float LampPulseScale = 2f;
    public const float LampPulseDuration = 0.3f;
    public const float HintButtonPulseScale = 1.1f;
    public const float HintButtonPulseDuration = 0.1f;

    public static readonly Vector2 WideScreenLampTarget = new(1222f, -522f);
    public static readonly Vector2 LampTarget = new(463f, -2128.2f);

    [SerializeField] private Hint? hint = null;
    [SerializeField] private Image? hintBar = null;
    [SerializeField] private List<Image> bulbs = [];
    [SerializeField] private Button? useHint = null;

    // The bar's lamp the flying lamps start from; without one they start from their authored rest.
    [SerializeField] private RectTransform? _lampStart = null;

    private Vector2 bulbRestingPosition;

    public static readonly SavedInt HintFillAmount = new(HintFillAmountKey, 0);

    /// <summary>Where the lamps fly to in their frame: the hint button's middle as it stands now (on the design
    /// screens <see cref="LampTarget"/>, and <see cref="WideScreenLampTarget"/> on wide ones), wherever the
    /// window's shape, the banner or the interface size have put it.</summary>
    public Vector2 BulbTargetPosition => InLampFrame(UseHintButton.Transform.Position);

    private Button UseHintButton => useHint ?? throw MissingField(nameof(useHint));

    private Image Bar => hintBar ?? throw MissingField(nameof(hintBar));

    protected override void OnCreate()
    {
        if (bulbs.Count < LampsPerGrant) throw MissingField($"{LampsPerGrant} bulbs");
        GameManager.OnLevelFinished += OnLevelCompleted;
        GameManager.OnLevelStarted += OnLevelStarted;
        InitialializeParameters();
        // Made anew for every level: it shows the steps stored so far, not its authored fill.
        UpdateVisuals();
        // Created by a level start, too late to hear that event.
        OnLevelStarted();
    }

    protected override void OnDestroy()
    {
        GameManager.OnLevelFinished -= OnLevelCompleted;
        GameManager.OnLevelStarted -= OnLevelStarted;
    }

    /// <summary>Sends the three lamps from the bar to the hint button.</summary>
    public void ActivateLamps()
    {
        for (var i = 0; i < LampsPerGrant; i++)
        {
            var bulb = bulbs[i];
            ((RectTransform)bulb.Transform).AnchoredPosition = _lampStart is null ? bulbRestingPosition : InLampFrame(_lampStart.Position);
            bulb.SceneObject.SetActive(true);
            ((RectTransform)bulb.Transform).TweenAnchorPos(BulbTargetPosition, LampFlightDuration)
                .SetDelay(i * LampFlightStagger)
                .OnComplete(() => OnLampReached(bulb))
                .SetLink(bulb);
            bulb.Transform.TweenScale(new Vector3(LampPulseScale), LampPulseDuration).SetLoops(2, LoopType.Yoyo).SetLink(bulb);
        }
    }

    private static LevelEndNotes Notes => Engine.Current.GetService<LevelEndNotes>();

    // The rest is kept in the lamps' own frame, which stays beside the bar whatever the window's size.
    private void InitialializeParameters() => bulbRestingPosition = ((RectTransform)bulbs[0].Transform).AnchoredPosition;

    /// <summary>A world point as the anchored position of a lamp in the lamps' frame (anchored at its top-left corner).</summary>
    private Vector2 InLampFrame(Vector3 world)
    {
        var frame = (RectTransform)(bulbs[0].Transform.Parent ?? throw MissingField("lamp frame"));
        var local = frame.InverseTransformPoint(world);
        return new Vector2(local.X - frame.Rect.XMin, local.Y - frame.Rect.YMax);
    }

    private static void OnLevelCompleted()
    {
        if (!GameManager.IsDuringSpecialLevel) Notes.IsLevelCompleted = true;
        else if (!GameManager.IsSpecialLevelSkipped) Notes.ShouldGiveHint = true;
    }

    private void OnLevelStarted()
    {
        if (Notes.ShouldGiveHint)
        {
            Notes.ShouldGiveHint = false;
            ActivateLamps();
        }
        if (!Notes.IsLevelCompleted) return;
        Notes.IsLevelCompleted = false;
        HintFillAmount.Value++;
        UpdateVisuals();
        if (HintFillAmount.Value < StepsForLamps) return;
        ActivateLamps();
        ReturnZero();
    }

    private void OnLampReached(Image newBulb)
    {
        VibrationController.BulbVibrate();
        newBulb.SceneObject.SetActive(false);
        if (useHint is not null)
            useHint.Transform.TweenScale(HintButtonPulseScale, HintButtonPulseDuration).SetLoops(2, LoopType.Yoyo).SetLink(useHint);
        (hint ?? throw MissingField(nameof(hint))).OnHintAdded(1);
    }

    private void UpdateVisuals() => Bar.FillAmount = HintFillAmount.Value * FillPerStep;

    /// <summary>Empties the bar; an authoring aid.</summary>
    private void ReturnZero()
    {
        HintFillAmount.Value = 0;
        Bar.TweenFillAmount(0f, EmptyingDuration).SetLink(Bar);
    }

    private InvalidOperationException MissingField(string field) => new($"The hint bar on '{Name}' has no {field} set.");

    // The in-game screen, and this bar with it, is made anew for every level: what a finished level leaves
    // for the next level's start lives in the engine's run.
    private sealed class LevelEndNotes
    {
        public bool IsLevelCompleted;
        public bool ShouldGiveHint;
    }
}

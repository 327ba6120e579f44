using QuillGames.Timing;
using Spindle;
using Spindle.Tweening;

namespace Weftline3D;

// The motions: one float tween of the gizmo coordinate on the rolling axis, the bend angle following
// from how far the gizmo has travelled. Every completed unroll asks the level manager whether the level is won.
public sealed partial class Carpet
{
    private const float UnrollHapticIntensity = 0.33f;
    private const float UnrollHapticSharpness = 0.25f;
    private const float UnrollHapticDuration = 0.9f;
    private const float RollHapticIntensity = 0.17f;
    private const float RollHapticSharpness = 0.26f;
    private const float RollHapticDuration = 0.4f;

    private SoundHandle unrollSound;
    private bool settleDue;
    private Func<float>? gizmoGetter;
    private Action<float>? gizmoSetter;
    private Action? onOpenUpdate;
    private Action? onOpenCompleted;
    private Action? onCloseCompleted;
    private Action? enableRolledCollider;
    private AnimationCurve? unrollEase;
    private AnimationCurve? rollUpEase;
    private float unrollEaseStart = float.NaN;
    private float rollUpEaseStart = float.NaN;

    /// <summary>The hint's unroll: like a tap's, but for good; the unrolled collider comes on at its end.</summary>
    public void OpenPermanent()
    {
        VibrationController.UnrollVibrate(SceneObject.InstanceId, UnrollHapticIntensity, UnrollHapticSharpness, UnrollHapticDuration);
        bendTween.Kill();
        SetModifying(true);
        isPermanentlyUnrolled = true;
        isUnrolled = true;
        TakeNextOrder();
        PuffWhereItMoves();
        StartUnrollSound();
        StartBendTween(UnrollTweenEnd, UnrollDuration, onOpenCompleted ??= OnOpenCompleted, UnrollEase());
    }

    /// <summary>Rolls the carpet up from wherever it is; a permanently unrolled carpet refuses.</summary>
    public void Close()
    {
        if (isPermanentlyUnrolled) return;
        VibrationController.RollVibrate(SceneObject.InstanceId, RollHapticIntensity, RollHapticSharpness, RollHapticDuration);
        bendTween.Kill();
        SetModifying(true);
        isUnrolled = false;
        IsUnrollCompleted = false;
        PuffWhereItMoves();
        unrollSound.Stop(CarpetSound.CutFade);
        settleDue = false;
        CarpetSound.RollUp(this);
        StartBendTween(RolledGizmoPos, RollDuration, onCloseCompleted ??= OnCloseCompleted, RollUpEase());
    }

    private void Open()
    {
        if (isPermanentlyUnrolled) return;
        VibrationController.UnrollVibrate(SceneObject.InstanceId, UnrollHapticIntensity, UnrollHapticSharpness, UnrollHapticDuration);
        bendTween.Kill();
        SetModifying(true);
        isUnrolled = true;
        RolledmeshCollider.Enabled = false;
        UnrolledMeshCollider.Enabled = true;
        TakeNextOrder();
        PuffWhereItMoves();
        StartUnrollSound();
        StartBendTween(UnrollTweenEnd, UnrollDuration, onOpenCompleted ??= OnOpenCompleted, UnrollEase());
    }

    // On scaled time; the tween dies silently with the carpet. A carpet unrolling from (nearly) flat has no
    // roll to show, only the end of its path to run: a plain slowing ease does.
    private void StartBendTween(float endValue, float duration, Action onComplete, AnimationCurve? ease)
    {
        bendTween = Tween.To(gizmoGetter ??= GizmoCoordinate, gizmoSetter ??= Snap, endValue, duration)
            .OnUpdate(onOpenUpdate ??= OnOpenUpdate)
            .OnComplete(onComplete)
            .SetLink(this);
        if (ease is null) bendTween.SetEase(Ease.OutCubic);
        else bendTween.SetEase(ease);
    }

    // Where the carpet starts to move: at the roll, or, lying flat, at its free edge (the gizmo rests beyond it).
    private void PuffWhereItMoves() =>
        puff?.Play(Math.Clamp(GizmoCoordinate(), -MathF.Abs(RolledGizmoPos), MathF.Abs(RolledGizmoPos)));

    // A motion nearly always starts where the last one of its kind did (rolled, or at rest unrolled), so
    // the ease made for that start serves again and a tap makes nothing new.
    private AnimationCurve? UnrollEase()
    {
        var start = GizmoCoordinate();
        if (start != unrollEaseStart) (unrollEase, unrollEaseStart) = (CarpetEase.Unroll(RolledGizmoPos, start, UnrollTweenEnd), start);
        return unrollEase;
    }

    // The eases follow from R, read anew at each initialization.
    private void ForgetEases() => (unrollEaseStart, rollUpEaseStart) = (float.NaN, float.NaN);

    private AnimationCurve RollUpEase()
    {
        var start = GizmoCoordinate();
        if (start != rollUpEaseStart || rollUpEase is null) (rollUpEase, rollUpEaseStart) = (CarpetEase.RollUp(RolledGizmoPos, start), start);
        return rollUpEase;
    }

    // The full authored angle at g = R, half at g = 0, none at g = −R, slightly negative beyond.
    private void OnOpenUpdate()
    {
        SetModifying(true);
        bend.Angle = bendAngle * (1f - MathF.Abs((RolledGizmoPos - GizmoCoordinate()) / (2f * RolledGizmoPos)));
        if (settleDue && LiesFlat) SettleSound();
    }

    // Past the mirror image of its rolled position the carpet lies flat: the roll has run out.
    private bool LiesFlat => (RolledGizmoPos - GizmoCoordinate()) / (2f * RolledGizmoPos) >= 1f;

    private void StartUnrollSound()
    {
        unrollSound = CarpetSound.Unroll(this);
        settleDue = true;
    }

    // The swish lasts as long as the roll runs; the carpet's landing follows at once.
    private void SettleSound()
    {
        settleDue = false;
        unrollSound.Stop(CarpetSound.CutFade);
        CarpetSound.Settle(this);
    }

    private void OnOpenCompleted()
    {
        IsUnrollCompleted = true;
        Snap(UnrolledRestPosition);
        LieAt(0f);
        UnrolledMeshCollider.Enabled = true;
        CloseModifyAfterAFrame();
        FindFirstObjectOfType<LevelManager>()?.ControlLevelEnd();
    }

    private void OnCloseCompleted()
    {
        Log.Debug("OnCloseCompleted");
        Snap(RolledGizmoPos);
        LieAt(0f);
        CoroutineManager.DoAfterFixedUpdate(enableRolledCollider ??= EnableRolledCollider);
        UnrolledMeshCollider.Enabled = false;
        CloseModifyAfterAFrame();
    }

    private void EnableRolledCollider() => RolledmeshCollider.Enabled = true;
}

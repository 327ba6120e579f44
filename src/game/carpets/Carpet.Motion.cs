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

    private Func<float>? gizmoGetter;
    private Action<float>? gizmoSetter;
    private Action? onOpenUpdate;
    private Action? onOpenCompleted;
    private Action? onCloseCompleted;
    private Action? enableRolledCollider;

    /// <summary>The hint's unroll: like a tap's, but for good; the unrolled collider comes on at its end.</summary>
    public void OpenPermanent()
    {
        VibrationController.UnrollVibrate(SceneObject.InstanceId, UnrollHapticIntensity, UnrollHapticSharpness, UnrollHapticDuration);
        bendTween.Kill();
        SetModifying(true);
        isPermanentlyUnrolled = true;
        isUnrolled = true;
        TakeNextOrder();
        StartBendTween(UnrollTweenEnd, UnrollDuration, onOpenCompleted ??= OnOpenCompleted);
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
        StartBendTween(RolledGizmoPos, RollDuration, onCloseCompleted ??= OnCloseCompleted);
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
        StartBendTween(UnrollTweenEnd, UnrollDuration, onOpenCompleted ??= OnOpenCompleted);
    }

    // The library's default ease, on scaled time; the tween dies silently with the carpet.
    private void StartBendTween(float endValue, float duration, Action onComplete)
    {
        bendTween = Tween.To(gizmoGetter ??= GizmoCoordinate, gizmoSetter ??= Snap, endValue, duration)
            .OnUpdate(onOpenUpdate ??= OnOpenUpdate)
            .OnComplete(onComplete)
            .SetLink(this);
    }

    // The full authored angle at g = R, half at g = 0, none at g = −R, slightly negative beyond.
    private void OnOpenUpdate()
    {
        SetModifying(true);
        bend.Angle = bendAngle * (1f - MathF.Abs((RolledGizmoPos - GizmoCoordinate()) / (2f * RolledGizmoPos)));
    }

    private void OnOpenCompleted()
    {
        IsUnrollCompleted = true;
        Snap(UnrolledRestPosition);
        UnrolledMeshCollider.Enabled = true;
        CloseModifyAfterAFrame();
        FindFirstObjectOfType<LevelManager>()?.ControlLevelEnd();
    }

    private void OnCloseCompleted()
    {
        Log.Info("OnCloseCompleted");
        Snap(RolledGizmoPos);
        CoroutineManager.DoAfterFixedUpdate(enableRolledCollider ??= EnableRolledCollider);
        UnrolledMeshCollider.Enabled = false;
        CloseModifyAfterAFrame();
    }

    private void EnableRolledCollider() => RolledmeshCollider.Enabled = true;
}

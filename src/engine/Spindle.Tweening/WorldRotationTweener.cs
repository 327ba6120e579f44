using System.Numerics;

namespace Spindle.Tweening;

/// <summary>Turns a transform by Euler angles in world space on top of the rotation it had when the tween
/// started. The angles are interpolated, so a turn of more than half a circle keeps its direction.</summary>
internal sealed class WorldRotationTweener : TweenNode
{
    private Transform? transform;
    private Vector3 angles;
    private Quaternion baseRotation;
    private bool reversed;

    internal void Setup(Transform target, Vector3 eulerAngles)
    {
        transform = target;
        angles = eulerAngles;
    }

    /// <summary>Starts turned by the angles and turns back to the current rotation, shown at once.</summary>
    internal override void MakeFrom()
    {
        baseRotation = transform!.Rotation;
        reversed = true;
        transform.Rotation = Mathf.Euler(angles) * baseRotation;
    }

    protected override void Startup()
    {
        if (!reversed) baseRotation = transform!.Rotation;
    }

    protected override void Render(float previous, float position, bool callbacks)
    {
        if (TargetDestroyed) return;
        var progress = EasedProgress(position);
        transform!.Rotation = Mathf.Euler(angles * (reversed ? 1f - progress : progress)) * baseRotation;
    }

    internal override void Reset()
    {
        base.Reset();
        transform = null;
        angles = default;
        baseRotation = Quaternion.Identity;
        reversed = false;
    }
}

using System.Numerics;

namespace Spindle.Tweening;

/// <summary>Tween shortcuts for transforms. Each tween stops silently once the transform's object is destroyed.</summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="endValue"/>.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 endValue, float duration) =>
        Tween.On<Vector3, Vector3Math>(transform, static t => ((Transform)t).Position, static (t, v) => ((Transform)t).Position = v, endValue, duration);

    /// <summary>Moves the local position to <paramref name="endValue"/>.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Tween.On<Vector3, Vector3Math>(transform, static t => ((Transform)t).LocalPosition, static (t, v) => ((Transform)t).LocalPosition = v, endValue, duration);

    /// <summary>Scales the local scale to <paramref name="endValue"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 endValue, float duration) =>
        Tween.On<Vector3, Vector3Math>(transform, static t => ((Transform)t).LocalScale, static (t, v) => ((Transform)t).LocalScale = v, endValue, duration);

    /// <summary>Scales the local scale to <paramref name="endValue"/> on every axis.</summary>
    public static Tween TweenScale(this Transform transform, float endValue, float duration) =>
        transform.TweenScale(new Vector3(endValue), duration);

    /// <summary>Turns the local rotation to the Euler angles <paramref name="endAngles"/> (degrees), by the shortest
    /// arc or, with <see cref="RotateMode.Exact"/>, angle by angle as given.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 endAngles, float duration, RotateMode mode = RotateMode.Shortest) =>
        mode == RotateMode.Shortest
            ? Tween.On<Quaternion, QuaternionMath>(transform, static t => ((Transform)t).LocalRotation,
                static (t, v) => ((Transform)t).LocalRotation = v, Mathf.Euler(endAngles), duration)
            : Tween.On<Vector3, Vector3Math>(transform, static t => ((Transform)t).LocalEulerAngles,
                static (t, v) => ((Transform)t).LocalEulerAngles = v, endAngles, duration);

    /// <summary>Turns the transform by the Euler angles <paramref name="angles"/> (degrees) in world space, on top of
    /// its rotation when the tween starts; a turn of any size keeps its direction.</summary>
    public static Tween TweenRotateBy(this Transform transform, Vector3 angles, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var tweener = TweenRunner.Current.Rent<WorldRotationTweener>(Tween.CheckDuration(duration));
        tweener.Setup(transform, angles);
        tweener.Link = transform;
        return new Tween(tweener);
    }
}

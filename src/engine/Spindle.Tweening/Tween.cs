using System.Numerics;

namespace Spindle.Tweening;

/// <summary>A handle of a running tween: a value animated from its current value to an end value over a
/// duration. Tweens start by themselves, advance in the frame's tween stage (from the frame after they
/// were made) and end when complete or killed. A handle stays safe after its tween ended: it then answers
/// inactive, and settings and controls through it do nothing. <c>default</c> is a handle of no tween.</summary>
public readonly struct Tween : ITweenHandle, IEquatable<Tween>
{
    /// <summary>The ease of every tween that sets none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly TweenNode? node;
    private readonly int version;

    internal Tween(TweenNode node)
    {
        this.node = node;
        version = node.Version;
    }

    Tween ITweenHandle.Handle => this;

    /// <summary>The tween's node while this handle's tween lives; none once it ended.</summary>
    internal TweenNode? Node => node is not null && node.Version == version ? node : null;

    /// <summary>Tweens <paramref name="setter"/> from the value <paramref name="getter"/> reads when the
    /// tween starts to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Make<float, FloatMath>(getter, setter, endValue, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    /// <remarks>Values in between are rounded to the nearest whole number.</remarks>
    public static Tween To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Make<int, IntMath>(getter, setter, endValue, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Make<Vector2, Vector2Math>(getter, setter, endValue, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Make<Vector3, Vector3Math>(getter, setter, endValue, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    /// <remarks>The rotation takes the shortest arc.</remarks>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Make<Quaternion, QuaternionMath>(getter, setter, endValue, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Make<Color, ColorMath>(getter, setter, endValue, duration);

    /// <summary>The number of tweens and sequences of the current engine that are alive and not nested.</summary>
    public static int RunningCount => TweenRunner.Current.RunningCount;

    /// <summary>A tween of a property of <paramref name="target"/> through static accessors; it stops
    /// silently once the target is destroyed. With <paramref name="snapping"/> values are rounded to whole numbers.</summary>
    internal static Tween On<T, TMath>(EngineObject target, Func<object, T> getter, Action<object, T> setter, T endValue, float duration,
        bool snapping = false)
        where T : struct where TMath : struct, IValueMath<T>
    {
        ArgumentNullException.ThrowIfNull(target);
        var tweener = TweenRunner.Current.Rent<ValueTweener<T, TMath>>(CheckDuration(duration));
        tweener.Setup(target, getter, setter, endValue);
        tweener.Link = target;
        tweener.Snapping = snapping;
        return new Tween(tweener);
    }

    internal static float CheckDuration(float duration) =>
        duration >= 0f && float.IsFinite(duration)
            ? duration
            : throw new ArgumentOutOfRangeException(nameof(duration), duration, "A duration is a finite number of seconds, 0 or more.");

    private static Tween Make<T, TMath>(Func<T> getter, Action<T> setter, T endValue, float duration)
        where T : struct where TMath : struct, IValueMath<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tweener = TweenRunner.Current.Rent<ValueTweener<T, TMath>>(CheckDuration(duration));
        tweener.Setup(getter, setter, endValue);
        return new Tween(tweener);
    }

    public bool Equals(Tween other) => node == other.node && version == other.version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(node, version);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}

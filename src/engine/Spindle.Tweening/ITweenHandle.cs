namespace Spindle.Tweening;

/// <summary>A handle of a tween or sequence; the settings and controls of <see cref="TweenSettings"/> and
/// <see cref="TweenControl"/> work on either and return the same kind of handle.</summary>
public interface ITweenHandle
{
    /// <summary>The handle as a plain <see cref="Tween"/>.</summary>
    Tween Handle { get; }
}

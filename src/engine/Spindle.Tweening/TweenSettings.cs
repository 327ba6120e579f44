namespace Spindle.Tweening;

/// <summary>Settings of a tween or sequence, chained after it is made. Through a handle whose tween has
/// ended they do nothing. Timing settings (delay, loops, from) must come before the tween first advances
/// and before it joins a sequence.</summary>
public static class TweenSettings
{
    /// <summary>Waits <paramref name="seconds"/> before the tween starts (reads its start value, calls its start callback).</summary>
    public static T SetDelay<T>(this T handle, float seconds) where T : struct, ITweenHandle
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is a finite number of seconds, 0 or more.");
        var node = Shapeable(handle, nameof(SetDelay));
        if (node is not null) node.Delay = seconds;
        return handle;
    }

    /// <summary>Plays the tween <paramref name="loops"/> times in all (-1: forever), each cycle restarting or, with
    /// <see cref="LoopType.Yoyo"/>, alternating direction.</summary>
    public static T SetLoops<T>(this T handle, int loops, LoopType loopType = LoopType.Restart) where T : struct, ITweenHandle
    {
        if (loops is 0 or < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are 1 or more, or -1 for endless.");
        var node = Shapeable(handle, nameof(SetLoops));
        if (node is not null)
        {
            node.Loops = loops;
            node.LoopType = loopType;
        }
        return handle;
    }

    /// <summary>Runs the tween on unscaled (real) time instead of scaled time. Nested tweens follow their sequence.</summary>
    public static T SetUnscaledTime<T>(this T handle, bool unscaled = true) where T : struct, ITweenHandle
    {
        var node = handle.Handle.Node;
        if (node is not null) node.UnscaledTime = unscaled;
        return handle;
    }

    /// <summary>Stops the tween silently (no callbacks) once <paramref name="owner"/> is destroyed.</summary>
    public static T SetLink<T>(this T handle, EngineObject owner) where T : struct, ITweenHandle
    {
        ArgumentNullException.ThrowIfNull(owner);
        var node = handle.Handle.Node;
        if (node is not null) node.Link = owner;
        return handle;
    }

    /// <summary>Called once, when the tween starts after its delay.</summary>
    public static T OnStart<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        var node = handle.Handle.Node;
        if (node is not null) node.OnStart = callback;
        return handle;
    }

    /// <summary>Called after every change of the value.</summary>
    public static T OnUpdate<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        var node = handle.Handle.Node;
        if (node is not null) node.OnUpdate = callback;
        return handle;
    }

    /// <summary>Called when the tween reaches its end; never for a tween that is killed without completing.</summary>
    public static T OnComplete<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        var node = handle.Handle.Node;
        if (node is not null) node.OnComplete = callback;
        return handle;
    }

    /// <summary>Called once when the tween ends, completed or killed; not when it stops because its target was destroyed.</summary>
    public static T OnKill<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        var node = handle.Handle.Node;
        if (node is not null) node.OnKill = callback;
        return handle;
    }

    /// <summary>Eases the tween with <paramref name="ease"/> (the default is <see cref="Tween.DefaultEase"/>).</summary>
    public static Tween SetEase(this Tween tween, Ease ease)
    {
        var node = Easeable(tween);
        if (node is not null)
        {
            node.Ease = ease;
            node.Curve = null;
        }
        return tween;
    }

    /// <summary>Eases the tween with <paramref name="curve"/>, read over progress 0..1.</summary>
    public static Tween SetEase(this Tween tween, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        var node = Easeable(tween);
        if (node is not null) node.Curve = curve;
        return tween;
    }

    /// <summary>Makes a from-tween: the value jumps to the end value at once and runs back to the value it had.</summary>
    public static Tween From(this Tween tween)
    {
        Shapeable(tween, nameof(From))?.MakeFrom();
        return tween;
    }

    private static TweenNode? Shapeable<T>(T handle, string setting) where T : struct, ITweenHandle
    {
        var node = handle.Handle.Node;
        if (node is null) return null;
        if (node.Parent is not null) throw new InvalidOperationException($"{setting} must come before the tween joins a sequence.");
        if (!node.IsFresh) throw new InvalidOperationException($"{setting} must come before the tween starts playing.");
        return node;
    }

    private static TweenNode? Easeable(Tween tween)
    {
        var node = tween.Node;
        if (node is SequenceNode) throw new InvalidOperationException("Eases apply to tweens; ease the tweens inside the sequence.");
        return node;
    }
}

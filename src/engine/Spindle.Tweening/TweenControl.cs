namespace Spindle.Tweening;

/// <summary>Controls and state queries of a tween or sequence. Through a handle whose tween has ended the
/// controls do nothing and the queries answer false. A tween inside a sequence is controlled through its sequence.</summary>
public static class TweenControl
{
    /// <summary>Ends the tween now. With <paramref name="complete"/> it first jumps to its end, as <see cref="Complete"/>
    /// with callbacks; without, it stops where it is and only its kill callback runs.</summary>
    public static void Kill<T>(this T handle, bool complete = false) where T : struct, ITweenHandle
    {
        var node = Controllable(handle);
        if (node is null) return;
        if (complete) node.Runner.Complete(node, callbacks: true);
        else node.Runner.End(node, callbacks: true);
    }

    /// <summary>Jumps the tween to its end (an endless loop: to the end of its current cycle) and ends it; with
    /// <paramref name="withCallbacks"/> the start, update, complete and kill callbacks due on the way run,
    /// those of nested tweens and sequence callbacks included.</summary>
    public static void Complete<T>(this T handle, bool withCallbacks = true) where T : struct, ITweenHandle
    {
        var node = Controllable(handle);
        node?.Runner.Complete(node, withCallbacks);
    }

    /// <summary>Holds the tween where it is until <see cref="Play"/>.</summary>
    public static void Pause<T>(this T handle) where T : struct, ITweenHandle
    {
        var node = Controllable(handle);
        if (node is not null) node.Paused = true;
    }

    /// <summary>Lets a paused tween go on.</summary>
    public static void Play<T>(this T handle) where T : struct, ITweenHandle
    {
        var node = Controllable(handle);
        if (node is not null) node.Paused = false;
    }

    /// <summary>True from the tween's creation until it ends (completes or is killed).</summary>
    public static bool IsActive<T>(this T handle) where T : struct, ITweenHandle => handle.Handle.Node is not null;

    /// <summary>True while the tween is active, not paused and not yet complete (its delay counts as playing).</summary>
    public static bool IsPlaying<T>(this T handle) where T : struct, ITweenHandle =>
        handle.Handle.Node is { Paused: false, Completed: false };

    /// <summary>True when the tween has reached its end and has not yet ended: inside its complete callback.
    /// A tween ends right after completing, so afterwards this answers false like every query.</summary>
    public static bool IsComplete<T>(this T handle) where T : struct, ITweenHandle => handle.Handle.Node is { Completed: true };

    private static TweenNode? Controllable<T>(T handle) where T : struct, ITweenHandle
    {
        var node = handle.Handle.Node;
        if (node?.Parent is not null) throw new InvalidOperationException("A tween inside a sequence is controlled through its sequence.");
        return node;
    }
}

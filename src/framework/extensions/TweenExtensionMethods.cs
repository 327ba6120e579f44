using Spindle.Tweening;
using Spindle.UI;

namespace QuillGames.Extensions;

/// <summary>Helpers on tweens: completing or killing only what is still running, and counting a text up.</summary>
public static class TweenExtensionMethods
{
    /// <summary>Completes the tween at once (firing its callbacks when <paramref name="withCallbacks"/>) if it is
    /// still active and not complete; otherwise does nothing.</summary>
    public static void SafeComplete(this Tween tweener, bool withCallbacks)
    {
        if (tweener.IsActive() && !tweener.IsComplete()) tweener.Complete(withCallbacks);
    }

    /// <inheritdoc cref="SafeComplete(Tween, bool)"/>
    public static void SafeComplete(this Sequence sequence, bool withCallbacks)
    {
        if (sequence.IsActive() && !sequence.IsComplete()) sequence.Complete(withCallbacks);
    }

    /// <summary>Kills the sequence without completing it if it is still active and not complete; otherwise does nothing.</summary>
    public static void SafeKill(this Sequence sequence)
    {
        if (sequence.IsActive() && !sequence.IsComplete()) sequence.Kill();
    }

    /// <summary>Counts <paramref name="source"/> from <paramref name="fromValue"/> to <paramref name="toValue"/> over
    /// <paramref name="duration"/> seconds, in whole numbers with thousands separators. The caller may add settings.</summary>
    public static Tween DONumberIncrease(this Text source, int fromValue, int toValue, float duration)
    {
        var current = fromValue;
        return Tween.To(() => current, value => current = value, toValue, duration)
            .SetLink(source)
            .OnUpdate(() => source.Content = current.ToDottedString())
            .OnComplete(() => source.Content = toValue.ToDottedString());
    }
}

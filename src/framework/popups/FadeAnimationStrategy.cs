/*
 * Tweens only the canvas group's alpha, leaving scale and position alone; the popup continues its
 * open or close from the completion callback.
 */
using QuillGames.Extensions;
using Spindle.Tweening;

namespace QuillGames.Popups;

/// <summary>Fades the popup's canvas group in from, and out to, <c>fromAlpha</c>.</summary>
public sealed class FadeAnimationStrategy(float openAnimDuration, float closeAnimDuration, float fromAlpha) : IAnimationStrategy
{
    private readonly float _openAnimDuration = openAnimDuration;
    private readonly float _closeAnimDuration = closeAnimDuration;
    private readonly float _fromAlpha = fromAlpha;

    public void PerformOpenAnimation(Popup popup, Action? onOpenAnimationEnded)
    {
        var group = popup.CanvasGroup;
        group.Alpha = _fromAlpha;
        group.TweenFade(1f, _openAnimDuration).OnComplete(() => onOpenAnimationEnded.SafeInvoke());
    }

    /// <summary>
    /// Ends at the opening's start alpha, which need not be zero: with 0.2 the popup stays faintly
    /// visible until the callback deactivates it.
    /// </summary>
    public void PerformCloseAnimation(Popup popup, Action? onCloseAnimationEnded) =>
        popup.CanvasGroup.TweenFade(_fromAlpha, _closeAnimDuration).OnComplete(() => onCloseAnimationEnded.SafeInvoke());
}

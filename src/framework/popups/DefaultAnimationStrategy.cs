/*
 * Scales the popup with tweens and reports completion through the callback, from which the popup
 * carries on: interactable after opening, hidden after closing.
 */
using System.Numerics;
using QuillGames.Extensions;
using Spindle.Tweening;

namespace QuillGames.Popups;

/// <summary>Grows the popup from nothing on open and shrinks it to nothing on close.</summary>
public sealed class DefaultAnimationStrategy(float openAnimDuration, float closeAnimDuration) : IAnimationStrategy
{
    private readonly float _openAnimDuration = openAnimDuration;
    private readonly float _closeAnimDuration = closeAnimDuration;

    public void PerformOpenAnimation(Popup popup, Action? onOpenAnimationEnded)
    {
        // The tween is given only its target, so without this reset the popup would grow from
        // whatever scale it already had.
        popup.Transform.LocalScale = Vector3.Zero;
        popup.Transform.TweenScale(1f, _openAnimDuration).OnComplete(() => onOpenAnimationEnded.SafeInvoke());
    }

    public void PerformCloseAnimation(Popup popup, Action? onCloseAnimationEnded) =>
        popup.Transform.TweenScale(0f, _closeAnimDuration).OnComplete(() => onCloseAnimationEnded.SafeInvoke());
}

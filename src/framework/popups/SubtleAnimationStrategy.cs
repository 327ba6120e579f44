using System.Numerics;
using QuillGames.Extensions;
using Spindle.Tweening;

namespace QuillGames.Popups;

/// <summary>Opens with a fade, a scale back from <c>destinationScale</c> to 1 and a slide up from 150 units
/// below with a slight overshoot; closes with a fade and a scale to <c>destinationScale</c>.</summary>
public sealed class SubtleAnimationStrategy(float openAnimDuration, float closeAnimDuration, float destinationScale) : IAnimationStrategy
{
    /// <summary>How far below its place the popup starts its slide.</summary>
    public const float SlideDistance = 150f;

    private readonly float _openAnimDuration = openAnimDuration;
    private readonly float _closeAnimDuration = closeAnimDuration;
    private readonly float _destinationScale = destinationScale;

    public void PerformOpenAnimation(Popup popup, Action? onOpenAnimationEnded)
    {
        var group = popup.CanvasGroup;
        group.Alpha = 0f;
        group.TweenFade(1f, _openAnimDuration);

        popup.Transform.LocalScale = Vector3.One;
        popup.Transform.TweenScale(_destinationScale, _openAnimDuration).From();

        var rect = popup.Rect;
        var place = rect.AnchoredPosition;
        rect.AnchoredPosition = place - new Vector2(0f, SlideDistance);
        rect.TweenAnchorPos(place, _openAnimDuration).SetEase(Ease.OutBack).OnComplete(() => onOpenAnimationEnded.SafeInvoke());
    }

    public void PerformCloseAnimation(Popup popup, Action? onCloseAnimationEnded)
    {
        popup.CanvasGroup.TweenFade(0f, _closeAnimDuration);
        popup.Transform.TweenScale(_destinationScale, _closeAnimDuration).OnComplete(() => onCloseAnimationEnded.SafeInvoke());
    }
}

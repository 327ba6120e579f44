using QuillGames.Extensions;

namespace QuillGames.Popups;

/// <summary>No animation: both callbacks run at once, within the call.</summary>
public sealed class InstantPopupAnimation : IAnimationStrategy
{
    public void PerformOpenAnimation(Popup popup, Action? onOpenAnimationEnded) => onOpenAnimationEnded.SafeInvoke();

    public void PerformCloseAnimation(Popup popup, Action? onCloseAnimationEnded) => onCloseAnimationEnded.SafeInvoke();
}

namespace QuillGames.Popups;

/// <summary>Plays a popup's open and close animations; each calls its callback (which may be empty) once
/// its animation has ended.</summary>
public interface IAnimationStrategy
{
    void PerformOpenAnimation(Popup popup, Action? onOpenAnimationEnded);

    void PerformCloseAnimation(Popup popup, Action? onCloseAnimationEnded);
}

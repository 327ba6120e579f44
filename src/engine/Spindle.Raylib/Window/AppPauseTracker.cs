namespace Spindle.Raylib;

/// <summary>Decides whether the app counts as paused from the window's focus and minimised state. A window
/// that never had focus (a virtual display without a window manager gives none) is not paused for that;
/// losing focus it once had, or being minimised, is.</summary>
internal sealed class AppPauseTracker
{
    private bool everFocused;

    public bool IsPaused(bool focused, bool minimised)
    {
        if (focused) everFocused = true;
        return minimised || (everFocused && !focused);
    }
}

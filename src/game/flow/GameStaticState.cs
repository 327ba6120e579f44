using Core.Helper;
using Data;

namespace Weftline3D;

/// <summary>The game's process-wide state outside the preference store.</summary>
public static class GameStaticState
{
    /// <summary>Returns every static value of the game (settings, game manager, level manager, haptics)
    /// to what a fresh process starts with, for tests and tools that run several games in one process.
    /// Persisted progress is the preference store's and stays.</summary>
    public static void Reset()
    {
        GameSettings.ResetToDefaults();
        GameManager.ResetStatics();
        LevelManager.ResetStatics();
        VibrationController.ResetStatics();
        AndroidVersionHelper.SimulateAndroid(null);
        ScreenStaticState.Reset();
    }
}

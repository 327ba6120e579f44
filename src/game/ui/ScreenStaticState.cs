using UI;

namespace Weftline3D;

/// <summary>The screens' process-wide state: the canvas manager instance and the in-game screen's event.</summary>
public static class ScreenStaticState
{
    /// <summary>Returns it to what a fresh process starts with, for tests and tools that run several games in one process.</summary>
    public static void Reset()
    {
        CanvasManager.ResetStatics();
        InGameScreen.ResetStatics();
        HintBar.ResetStatics();
    }
}

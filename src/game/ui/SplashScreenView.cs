using Spindle;
using Weftline3D;

namespace UI;

/// <summary>The overlay that covers the screen from launch until the first level has started.</summary>
[SceneType("SplashScreenView")]
public sealed class SplashScreenView : Behaviour
{
    protected override void OnEnable() => GameManager.OnLevelStarted += GameManager_OnLevelStarted;

    protected override void OnDisable() => GameManager.OnLevelStarted -= GameManager_OnLevelStarted;

    // Hidden at once, so the frame the level starts in already shows it; destroyed at the frame's end.
    private void GameManager_OnLevelStarted()
    {
        SceneObject.SetActive(false);
        Destroy(SceneObject);
    }
}

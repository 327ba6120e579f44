using Spindle;
using Weftline3D;

namespace UI;

/// <summary>Hides the hint panel during special levels and once a level is finished.</summary>
[SceneType("HintPanelView")]
public sealed class HintPanelView : Behaviour
{
    protected override void OnCreate()
    {
        GameManager.OnLevelFinished += GameManager_OnLevelFinished;
        GameManager.OnLevelStarted += GameManager_OnLevelStarted;
        // Created by a level start, too late to hear that event.
        GameManager_OnLevelStarted();
    }

    protected override void OnDestroy()
    {
        GameManager.OnLevelFinished -= GameManager_OnLevelFinished;
        GameManager.OnLevelStarted -= GameManager_OnLevelStarted;
    }

    private void GameManager_OnLevelFinished() => SceneObject.SetActive(false);

    private void GameManager_OnLevelStarted() => SceneObject.SetActive(!GameManager.IsDuringSpecialLevel);
}

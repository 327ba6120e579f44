using System.Collections;
using Spindle;
using Weftline3D;

namespace UI;

/// <summary>The overlay that covers the screen from launch until the first level has started, and for at least
/// its authored time on the real clock, counted from the end of the first frame that drew it.</summary>
[SceneType("SplashScreenView")]
public sealed class SplashScreenView : Behaviour
{
    [SerializeField] private float _minimumShownSeconds = 0f;

    // Real time at the end of the first frame drawn with the splash; negative until then.
    private float _shownSince = -1f;

    /// <summary>Seconds the splash stays at least, counted from its first drawn frame.</summary>
    public float MinimumShownSeconds => _minimumShownSeconds;

    protected override void OnEnable() => GameManager.OnLevelStarted += GameManager_OnLevelStarted;

    protected override void OnDisable() => GameManager.OnLevelStarted -= GameManager_OnLevelStarted;

    protected override void OnStart() => StartRoutine(NoteFirstShownFrame());

    // End-of-frame routines resume after the frame's drawing: the frame is about to be presented.
    private IEnumerator NoteFirstShownFrame()
    {
        yield return new WaitForEndOfFrame();
        _shownSince = Time.RealtimeSinceStartup;
    }

    private void GameManager_OnLevelStarted()
    {
        var left = _shownSince < 0f ? _minimumShownSeconds : _shownSince + _minimumShownSeconds - Time.RealtimeSinceStartup;
        if (left > 0f) StartRoutine(CloseAfter(left));
        else Close();
    }

    private IEnumerator CloseAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        Close();
    }

    // Hidden at once, so the frame it closes in already shows the level; destroyed at the frame's end.
    private void Close()
    {
        SceneObject.SetActive(false);
        Destroy(SceneObject);
    }
}

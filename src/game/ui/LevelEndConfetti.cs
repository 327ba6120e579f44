using QuillGames.Timing;
using Spindle;

namespace Weftline3D;

/// <summary>The confetti of a won level: hidden from each level start, bursting at each level end unless
/// the special level was skipped or the player asked for reduced motion.</summary>
[SceneType("LevelEndConfetti")]
public sealed class LevelEndConfetti : Behaviour
{
    [SerializeField] private ParticleSystem[] _particles = [];

    protected override void OnEnable()
    {
        Stop();
        GameManager.OnLevelFinished += GameManager_OnLevelFinished;
        GameManager.OnLevelStarted += GameManager_OnLevelStarted;
    }

    protected override void OnDisable()
    {
        GameManager.OnLevelFinished -= GameManager_OnLevelFinished;
        GameManager.OnLevelStarted -= GameManager_OnLevelStarted;
    }

    /// <summary>Shows every particle system and, one physics step later, restarts them in order.</summary>
    public void Play()
    {
        foreach (var particles in _particles) particles.SceneObject.SetActive(true);
        CoroutineManager.DoAfterFixedUpdate(Restart);
    }

    /// <summary>Hides every particle system, and with it every piece of confetti in the air.</summary>
    public void Stop()
    {
        foreach (var particles in _particles) particles.SceneObject.SetActive(false);
    }

    private void Restart()
    {
        foreach (var particles in _particles)
        {
            // A level that started within the step has hidden the confetti again.
            if (!IsAlive(particles) || !particles.IsActiveAndEnabled) continue;
            particles.Stop();
            particles.Play();
        }
    }

    private void GameManager_OnLevelFinished()
    {
        if (!GameManager.IsSpecialLevelSkipped && !AccessibilityOptions.ReducedMotion) Play();
    }

    private void GameManager_OnLevelStarted() => Stop();
}

using System.Numerics;
using Spindle;
using Spindle.Tweening;

namespace QuillGames.UI;

/// <summary>Pulses an element's scale between its scale at creation and that times <c>_scaleMultiplier</c>,
/// forever while enabled.</summary>
[SceneType("UiLoopAnimation")]
public sealed class UiLoopAnimation : Behaviour
{
    [SerializeField] private float _scaleMultiplier = 1.075f;
    [SerializeField] private Ease _ease = Ease.OutBack;
    [SerializeField] private float _duration = 0.625f;
    [SerializeField] private float _delay = 1f;

    private Vector3 _initialLocalScale;
    private Tween _tween;

    /// <summary>Starts the endless pulse, after <c>_delay</c> when <paramref name="shouldUseDelay"/>.</summary>
    public void Play(bool shouldUseDelay)
    {
        // A pulse still running would fight the new one for the scale.
        _tween.Kill();
        _tween = Transform.TweenScale(_initialLocalScale * _scaleMultiplier, _duration).SetEase(_ease).SetLoops(-1, LoopType.Yoyo);
        if (shouldUseDelay) _tween.SetDelay(_delay);
    }

    /// <summary>Stops where it is and puts the scale back to the one at creation.</summary>
    public void Stop()
    {
        _tween.Kill();
        Transform.LocalScale = _initialLocalScale;
    }

    protected override void OnCreate() => _initialLocalScale = Transform.LocalScale;

    protected override void OnEnable() => Play(true);

    protected override void OnDisable() => Stop();
}

using System.Numerics;
using Spindle;
using Spindle.Tweening;

namespace QuillGames.UI;

/// <summary>Rocks an element between its rotation at creation and <c>_to</c>, forever while enabled.</summary>
[SceneType("LoopRotationAnimation")]
public sealed class LoopRotationAnimation : Behaviour
{
    [SerializeField] private Vector3 _to = Vector3.Zero;
    [SerializeField] private Ease _ease = Ease.InOutBack;
    [SerializeField] private float _duration = 0.75f;
    [SerializeField] private float _loopDelay = 0f;
    [SerializeField] private float _initialDelay = 0f;

    private Vector3 _initialLocalRotation;
    private Sequence _sequence;

    /// <summary>Starts the rotation to <c>_to</c> followed by a pause of <c>_loopDelay</c>. With
    /// <paramref name="shouldUseDelay"/> it waits <c>_initialDelay</c> first and then loops forever, back
    /// and forth; without, it runs once and rests at <c>_to</c>.</summary>
    public void Play(bool shouldUseDelay)
    {
        // A sequence still running would fight the new one for the rotation.
        _sequence.Kill();
        _sequence = Sequence.Create()
            .Append(Transform.TweenLocalRotate(_to, _duration, RotateMode.Shortest).SetEase(_ease))
            .AppendInterval(_loopDelay);
        if (shouldUseDelay) _sequence.SetDelay(_initialDelay).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Stops where it is and puts the rotation back to the one at creation.</summary>
    public void Stop()
    {
        _sequence.Kill();
        Transform.LocalEulerAngles = _initialLocalRotation;
    }

    protected override void OnCreate() => _initialLocalRotation = Transform.LocalEulerAngles;

    protected override void OnEnable() => Play(true);

    protected override void OnDisable() => Stop();
}

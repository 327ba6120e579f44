using System.Numerics;
using Spindle;
using Spindle.Tweening;
using Spindle.UI;

namespace QuillGames.UI;

/// <summary>Shrinks a pressed element and springs it back on release. A pulse on the same element stops
/// while pressed and starts again, without its delay, once the element is back at size.</summary>
[SceneType("UiPressAnimation")]
public sealed class UiPressAnimation : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    [SerializeField] private float _downScaleMultiplier = 0.85f;
    [SerializeField] private float _downDuration = 0.15f;
    [SerializeField] private float _upDuration = 0.3f;
    [SerializeField] private Ease _downEase = Ease.OutSine;
    [SerializeField] private Ease _upEase = Ease.OutBack;

    private Vector3 _initialLocalScale;
    private Tween _tween;
    private UiLoopAnimation? _loopAnimation;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsAlive(_loopAnimation)) _loopAnimation.Stop();
        _tween.Kill();
        _tween = Transform.TweenScale(_initialLocalScale * _downScaleMultiplier, _downDuration).SetEase(_downEase);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _tween.Kill();
        _tween = Transform.TweenScale(_initialLocalScale, _upDuration).SetEase(_upEase).OnComplete(ResumePulse);
    }

    /// <summary>The element's size at rest changed (a layout for another screen shape): presses shrink from and spring back to this one.</summary>
    public void RestAt(Vector3 localScale)
    {
        _initialLocalScale = localScale;
        if (!_tween.IsActive()) Transform.LocalScale = localScale;
    }

    protected override void OnCreate()
    {
        _initialLocalScale = Transform.LocalScale;
        _loopAnimation = GetComponent<UiLoopAnimation>();
    }

    protected override void OnDisable() => Transform.LocalScale = _initialLocalScale;

    private void ResumePulse()
    {
        if (IsAlive(_loopAnimation)) _loopAnimation.Play(false);
    }
}

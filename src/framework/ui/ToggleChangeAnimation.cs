/*
 * Creation and the toggle's change event both lead to ToggleOperations, which picks the target
 * place and colour from the value, then writes them directly or tweens to them.
 */
using System.Numerics;
using Spindle;
using Spindle.Tweening;
using Spindle.UI;

namespace QuillGames.UI;

/// <summary>Slides a toggle's knob between its on and off places and changes its colour with the
/// toggle's value; a toggle that is on when created shows the knob in place at once.</summary>
[SceneType("ToggleChangeAnimation")]
public sealed class ToggleChangeAnimation : Behaviour
{
    [SerializeField] private float _changeDuration = 0.25f;
    [SerializeField] private Vector2 _onAnchoredPos = new(100f, 0f);
    [SerializeField] private Vector2 _offAnchoredPos = new(-100f, 0f);
    [SerializeField] private Color _onColor = new(0f, 1f, 0f, 1f);
    [SerializeField] private Color _offColor = new(1f, 0f, 0f, 1f);
    [SerializeField] private Image? _checkmarkImage = null;

    private Toggle? _toggle;
    private Sequence _tweenSequence;

    /// <summary>
    /// Looked up on first use and cached; a missing Toggle throws with the object's name.
    /// </summary>
    private Toggle Toggle =>
        _toggle ??= GetComponent<Toggle>() ?? throw new InvalidOperationException($"The toggle animation on '{Name}' needs a Toggle on its object.");

    private Image CheckmarkImage =>
        _checkmarkImage ?? throw new InvalidOperationException($"The toggle animation on '{Name}' has no knob image.");

    protected override void OnCreate()
    {
        Toggle.OnValueChanged.AddListener(OnValueChanged);
        // Applies the value the toggle already holds, without a tween.
        ToggleOperations(Toggle.IsOn, false);
    }

    protected override void OnDestroy() => Toggle.OnValueChanged.RemoveListener(OnValueChanged);

    private void OnValueChanged(bool value) => ToggleOperations(value, true);

    private void ToggleOperations(bool value, bool useAnimation)
    {
        var position = value ? _onAnchoredPos : _offAnchoredPos;
        var color = value ? _onColor : _offColor;
        // Fetched before the branch, so a missing image throws before a running sequence is
        // killed.
        var knob = CheckmarkImage;
        if (!useAnimation)
        {
            knob.RectTransform.AnchoredPosition = position;
            knob.Color = color;
            return;
        }
        // A second flip 0.1 s into a 0.25 s slide would otherwise leave two sequences pulling the
        // knob to opposite places.
        _tweenSequence.Kill();
        // Join runs the colour alongside the move, so both take 0.25 s by default, not 0.5 s.
        _tweenSequence = Sequence.Create()
            .Append(knob.RectTransform.TweenAnchorPos(position, _changeDuration))
            .Join(knob.TweenColor(color, _changeDuration));
    }
}

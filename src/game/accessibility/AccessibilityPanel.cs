/*
 * Copies the stored accessibility options into the controls on each enable, and writes each click
 * or toggle straight back to `AccessibilityOptions`, keeping no copy of its own.
 */
using Spindle;
using Spindle.UI;

namespace Weftline3D;

/// <summary>The settings' rows for an easier view: the interface size buttons (the chosen one lit) and the
/// reduced-motion switch. Shows the stored choices whenever the settings open.</summary>
[SceneType("AccessibilityPanel")]
public sealed class AccessibilityPanel : Behaviour
{
    [SerializeField] private Toggle? _reducedMotionToggle = null;
    /// <summary>
    /// Matched to `AccessibilityOptions.UiScales` by position, so both must keep the same order.
    /// </summary>
    [SerializeField] private List<Image> _scaleButtons = [];
    [SerializeField] private Color _chosenColor = Color.White;
    [SerializeField] private Color _otherColor = Color.White;

    protected override void OnEnable()
    {
        ReducedMotionToggle.IsOn = AccessibilityOptions.ReducedMotion;
        ShowScale();
    }

    public void OnReducedMotionToggleValueChanged(bool value) => AccessibilityOptions.ReducedMotion = value;

    public void OnScale100Clicked() => Choose(100);

    public void OnScale125Clicked() => Choose(125);

    public void OnScale150Clicked() => Choose(150);

    private void Choose(int percent)
    {
        // Stored first, because `ShowScale` reads the option back to pick the lit button.
        AccessibilityOptions.UiScalePercent = percent;
        ShowScale();
    }

    private void ShowScale()
    {
        // A stored second entry gives 1 and lights `_scaleButtons[1]`; a percent not in the list
        // gives -1, lighting none.
        var chosen = AccessibilityOptions.UiScales.ToList().IndexOf(AccessibilityOptions.UiScalePercent);
        for (var i = 0; i < _scaleButtons.Count; i++) _scaleButtons[i].Color = i == chosen ? _chosenColor : _otherColor;
    }

    /// <summary>
    /// An unset toggle throws in `OnEnable` before `ShowScale` runs.
    /// </summary>
    private Toggle ReducedMotionToggle =>
        _reducedMotionToggle ?? throw new InvalidOperationException($"The accessibility panel on '{Name}' has no reduced-motion toggle set.");
}

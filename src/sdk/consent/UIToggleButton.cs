using Spindle;
using Spindle.UI;

namespace Nexo.Consent;

/// <summary>A two-picture switch: a tap flips it, and it shows its "on" picture (accent track, knob right)
/// or its "off" picture (grey track, knob left).</summary>
[SceneType("UIToggleButton")]
public sealed class UIToggleButton : Behaviour
{
    private const float LockedAlpha = 0.55f;

    private Toggle? _toggle;
    private CanvasGroup? _group;
    private SceneObject? _on;
    private SceneObject? _off;

    public bool IsOn
    {
        get => _toggle!.IsOn;
        set => _toggle!.IsOn = value;
    }

    /// <summary>False for a switch the user cannot change; it is shown faded.</summary>
    public bool Interactable
    {
        get => _toggle!.Interactable;
        set
        {
            _toggle!.Interactable = value;
            _group!.Alpha = value ? 1f : LockedAlpha;
        }
    }

    /// <summary>Raised with the new state after each change.</summary>
    public UiEvent<bool> OnValueChanged => _toggle!.OnValueChanged;

    internal void Bind(Toggle toggle, CanvasGroup group, SceneObject on, SceneObject off)
    {
        _toggle = toggle;
        _group = group;
        _on = on;
        _off = off;
        toggle.OnValueChanged.AddListener(Show);
        Show(toggle.IsOn);
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _toggle!.SetIsOnWithoutNotify(value);
        Show(value);
    }

    private void Show(bool on)
    {
        _on!.SetActive(on);
        _off!.SetActive(!on);
    }
}

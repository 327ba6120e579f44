namespace Spindle.UI;

/// <summary>An on/off control: a click flips <see cref="IsOn"/> and raises <see cref="OnValueChanged"/>.
/// Its <see cref="Checkmark"/> graphic shows only while it is on.</summary>
[SceneType("Toggle")]
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool isOn = true;
    [SerializeField] private Graphic? checkmark;
    [SerializeField] private UiEvent<bool> onValueChanged = new();

    /// <summary>Raised with the new value whenever <see cref="IsOn"/> changes, except through
    /// <see cref="SetIsOnWithoutNotify"/>.</summary>
    public UiEvent<bool> OnValueChanged => onValueChanged ??= new UiEvent<bool>();

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>The graphic shown while on and hidden while off.</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            if (checkmark is not null) checkmark.Tint = Color.White;
            checkmark = value;
            ShowCheckmark();
        }
    }

    /// <summary>Sets the value (and the checkmark) without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowCheckmark();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsOn = !isOn;
        RaiseAnyClicked();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowCheckmark();
    }

    private void ShowCheckmark()
    {
        if (checkmark is not null) checkmark.Tint = isOn ? Color.White : Color.Clear;
    }
}

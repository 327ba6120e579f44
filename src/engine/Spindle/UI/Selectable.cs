namespace Spindle.UI;

/// <summary>Base of the controls a player presses (<see cref="Button"/>, <see cref="Toggle"/>): whether it can
/// be used, and the tint it lays over its target graphic for the normal, pressed and disabled states.
/// Without a target graphic set, the graphic on its own object is used.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    [SerializeField] private bool interactable = true;
    [SerializeField] private Graphic? targetGraphic;
    [SerializeField] private Color normalColor = Color.White;
    [SerializeField] private Color pressedColor = new(0.78f, 0.78f, 0.78f);
    [SerializeField] private Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    private bool pressed;

    /// <summary>Raised after any control of the running engine acted on a click (a button clicked, a toggle
    /// switched): where a game hangs the sound of its controls.</summary>
    public static event Action<Selectable>? AnyClicked
    {
        add => Engine.Current.GetService<Clicks>().Clicked += value;
        remove => Engine.Current.GetService<Clicks>().Clicked -= value;
    }

    /// <summary>Whether the control reacts to the pointer. A control that does not still catches presses
    /// that land on its graphic, so they reach neither other controls nor the world.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) pressed = false;
            RefreshTint();
        }
    }

    /// <summary>The graphic tinted to show the state.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic == value) return;
            if (targetGraphic is not null) targetGraphic.Tint = Color.White;
            targetGraphic = value;
            RefreshTint();
        }
    }

    public Color NormalColor
    {
        get => normalColor;
        set { normalColor = value; RefreshTint(); }
    }

    public Color PressedColor
    {
        get => pressedColor;
        set { pressedColor = value; RefreshTint(); }
    }

    public Color DisabledColor
    {
        get => disabledColor;
        set { disabledColor = value; RefreshTint(); }
    }

    /// <summary>True between a press on the control and its release.</summary>
    public bool IsPressed => pressed;

    /// <summary>Interactable itself, and not locked by a canvas group above it.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(Transform);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        pressed = true;
        RefreshTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        RefreshTint();
    }

    protected internal override void OnCreate() => targetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable() => RefreshTint();

    protected internal override void OnDisable()
    {
        pressed = false;
        if (targetGraphic is not null) targetGraphic.Tint = Color.White;
    }

    /// <summary>Lays the colour of the current state over the target graphic.</summary>
    internal void RefreshTint()
    {
        if (targetGraphic is null || !IsActiveAndEnabled) return;
        targetGraphic.Tint = !IsInteractable() ? disabledColor : pressed ? pressedColor : normalColor;
    }

    /// <summary>Tells <see cref="AnyClicked"/> that this control acted on a click.</summary>
    protected void RaiseAnyClicked() => Listeners.Raise(Engine.Current.GetService<Clicks>().Clicked, this, "control-clicked");

    private sealed class Clicks
    {
        public Action<Selectable>? Clicked;
    }
}

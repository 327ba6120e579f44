namespace Spindle.UI;

/// <summary>A control that raises <see cref="OnClick"/> when pressed and released on it while interactable.</summary>
[SceneType("Button")]
public sealed class Button : Selectable, IPointerClickHandler
{
    [SerializeField] private UiEvent onClick = new();

    /// <summary>Raised by a click; its stored listeners come from the scene.</summary>
    public UiEvent OnClick => onClick ??= new UiEvent();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
        RaiseAnyClicked();
    }
}

namespace Spindle.UI;

/// <summary>Told by the event system when a press and its release land on its object (the nearest with such a handler from the hit up).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

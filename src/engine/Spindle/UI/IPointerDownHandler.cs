namespace Spindle.UI;

/// <summary>Told by the event system when a press lands on its object (the nearest with such a handler from the hit up through its ancestors).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

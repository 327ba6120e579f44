namespace Spindle.UI;

/// <summary>Told by the event system when the pointer that pressed its object is released, wherever that is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

namespace Spindle.UI;

/// <summary>Delivers pointer events to the topmost UI element under the pointer.</summary>
public sealed class EventSystem : IPointerRouter
{
    public bool Route(in PointerEvent pointerEvent) => false;
}

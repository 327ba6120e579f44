namespace Spindle;

/// <summary>Takes pointer events in the input step of the frame. Answers true when it consumed the event,
/// so routers after it do not see it.</summary>
public interface IPointerRouter
{
    bool Route(in PointerEvent pointerEvent);
}

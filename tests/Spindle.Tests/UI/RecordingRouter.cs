namespace Spindle.Tests.UI;

/// <summary>Stands in for the world's tap routing and records what reaches it.</summary>
internal sealed class RecordingRouter : IPointerRouter
{
    public List<PointerEvent> Events { get; } = [];

    public bool Route(in PointerEvent pointerEvent)
    {
        Events.Add(pointerEvent);
        return true;
    }
}

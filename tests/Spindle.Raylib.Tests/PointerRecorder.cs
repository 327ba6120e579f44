namespace Spindle.Raylib.Tests;

/// <summary>Stands in for the UI's pointer router and keeps every event the engine routes.</summary>
public sealed class PointerRecorder : IPointerRouter
{
    public List<PointerEvent> Events { get; } = [];

    public bool Route(in PointerEvent pointerEvent)
    {
        Events.Add(pointerEvent);
        return false;
    }
}

using System.Numerics;

namespace Spindle.UI;

/// <summary>What the event system knows about the pointer when it calls a handler. One instance is reused
/// for every event; read it during the call.</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer's position in screen pixels (origin top-left).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the current (or last) press went down, in screen pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost raycast target under the pointer at this event, or none.</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>The object whose handlers took the press: the nearest with a down handler, else the nearest
    /// with a click handler, searching from the object hit up through its ancestors.</summary>
    public SceneObject? PressedObject { get; internal set; }
}

namespace Spindle;

/// <summary>Turns pointer presses the UI did not take into taps on colliders.</summary>
public sealed class TapRouter : IPointerRouter
{
    public bool Route(in PointerEvent pointerEvent) => false;
}

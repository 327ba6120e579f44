using System.Numerics;

namespace Spindle;

/// <summary>Keyboard and pointer input of the running engine. Queued events take effect in the input
/// step of the next frame: presses go to the UI first, then to taps on colliders.</summary>
public static class Input
{
    private static InputState State => Engine.Current.InputState;

    /// <summary>Queues a pointer event at <paramref name="screenPosition"/> (pixels, top-left origin).</summary>
    public static void QueuePointer(PointerPhase phase, Vector2 screenPosition) => State.QueuePointer(new PointerEvent(phase, screenPosition));

    /// <summary>Queues a press and a release at one position: a tap, seen in the next frame.</summary>
    public static void QueueTap(Vector2 screenPosition)
    {
        State.QueuePointer(new PointerEvent(PointerPhase.Down, screenPosition));
        State.QueuePointer(new PointerEvent(PointerPhase.Up, screenPosition));
    }

    public static void QueueKey(Key key, bool down) => State.QueueKey(key, down);

    /// <summary>The last pointer position seen, in screen pixels.</summary>
    public static Vector2 PointerPosition => State.PointerPosition;

    public static bool IsPointerHeld => State.PointerHeld;

    public static bool PointerPressedThisFrame => State.PointerPressedThisFrame;

    public static bool PointerReleasedThisFrame => State.PointerReleasedThisFrame;

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(Key key) => State.WasPressed(key);

    public static bool GetKeyUp(Key key) => State.WasReleased(key);

    public static bool GetKey(Key key) => State.IsHeld(key);

    /// <summary>True when either of the keys was down at some time in this frame's input: held, or pressed and
    /// released within it, as a modifier of a quick chord (Ctrl+Q typed faster than a frame) is.</summary>
    public static bool WasDown(Key key, Key otherKey) => WasDown(key) || WasDown(otherKey);

    private static bool WasDown(Key key) => State.IsHeld(key) || State.WasPressed(key) || State.WasReleased(key);
}

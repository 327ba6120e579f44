using System.Numerics;

namespace Spindle;

/// <summary>Queued input and the per-frame key and pointer state. Events are queued by the backend or
/// injected by tests and bots, and consumed in the input step of the next frame.</summary>
internal sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly Queue<PointerEvent> pointerQueue = new();
    private readonly Queue<(Key Key, bool Down)> keyQueue = new();
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }

    public void QueuePointer(PointerEvent e) => pointerQueue.Enqueue(e);

    public void QueueKey(Key key, bool down) => keyQueue.Enqueue((key, down));

    public bool IsHeld(Key key) => held[(int)key];
    public bool WasPressed(Key key) => pressed[(int)key];
    public bool WasReleased(Key key) => released[(int)key];

    public void BeginFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        while (keyQueue.TryDequeue(out var k))
        {
            if (k.Down && !held[(int)k.Key]) pressed[(int)k.Key] = true;
            if (!k.Down && held[(int)k.Key]) released[(int)k.Key] = true;
            held[(int)k.Key] = k.Down;
        }
    }

    /// <summary>Drops the queued pointer events, keeping where the pointer is and whether it is held: presses
    /// made while the game stands still must not act when it goes on.</summary>
    public void DiscardPointers()
    {
        while (pointerQueue.TryDequeue(out var e))
        {
            PointerPosition = e.Position;
            if (e.Phase == PointerPhase.Down) PointerHeld = true;
            else if (e.Phase == PointerPhase.Up) PointerHeld = false;
        }
    }

    /// <summary>Hands each queued pointer event to the routers in turn, stopping at the first that consumes it.</summary>
    public void RoutePointers(IPointerRouter? first, IPointerRouter? second)
    {
        while (pointerQueue.TryDequeue(out var e))
        {
            PointerPosition = e.Position;
            if (e.Phase == PointerPhase.Down)
            {
                PointerHeld = true;
                PointerPressedThisFrame = true;
            }
            else if (e.Phase == PointerPhase.Up)
            {
                PointerHeld = false;
                PointerReleasedThisFrame = true;
            }
            if (first is not null && first.Route(e)) continue;
            second?.Route(e);
        }
    }
}

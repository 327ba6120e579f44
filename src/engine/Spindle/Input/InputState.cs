using System.Numerics;

namespace Spindle;

/// <summary>Queued input and the per-frame key and pointer state. Events are queued by the backend or
/// injected by tests and bots, and consumed in the input step of the next frame.</summary>
internal sealed class InputState
{
    private readonly Queue<PointerEvent> pointerQueue = new();
    private readonly ButtonStates<Key> keys = new();
    private readonly ButtonStates<GamepadButton> gamepad = new();

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>True while a replay feeds the input: what the window, tests and scripted players queue is dropped,
    /// since the recording already holds what they queued then.</summary>
    public bool TakesReplayOnly { get; set; }

    public void QueuePointer(PointerEvent e)
    {
        if (!TakesReplayOnly) pointerQueue.Enqueue(e);
    }

    public void QueueKey(Key key, bool down)
    {
        if (!TakesReplayOnly) keys.Queue(key, down);
    }

    public void QueueGamepadButton(GamepadButton button, bool down)
    {
        if (!TakesReplayOnly) gamepad.Queue(button, down);
    }

    /// <summary>Queues a replayed pointer event, which <see cref="TakesReplayOnly"/> lets through.</summary>
    public void ReplayPointer(PointerEvent e) => pointerQueue.Enqueue(e);

    public void ReplayKey(Key key, bool down) => keys.Queue(key, down);

    public void ReplayGamepadButton(GamepadButton button, bool down) => gamepad.Queue(button, down);

    /// <summary>What the input step of this frame is about to take in, oldest first (read only: foreach over a
    /// queue allocates nothing).</summary>
    public Queue<PointerEvent> QueuedPointers => pointerQueue;

    public Queue<(int Button, bool Down)> QueuedKeys => keys.Queued;

    public Queue<(int Button, bool Down)> QueuedGamepadButtons => gamepad.Queued;

    public bool IsHeld(GamepadButton button) => gamepad.IsHeld(button);
    public bool WasPressed(GamepadButton button) => gamepad.WasPressed(button);

    public bool IsHeld(Key key) => keys.IsHeld(key);
    public bool WasPressed(Key key) => keys.WasPressed(key);
    public bool WasReleased(Key key) => keys.WasReleased(key);

    public void BeginFrame()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        keys.BeginFrame();
        gamepad.BeginFrame();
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

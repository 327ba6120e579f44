using System.Numerics;
using Raylib_cs;

namespace Spindle.Raylib;

/// <summary>Turns the window's mouse and keyboard into queued engine input once per frame. raylib samples
/// device state once per frame, so every change of state between two frames becomes one event: a press
/// held for at least a frame is never lost, and keys pressed and released within one frame still arrive
/// (through raylib's queue of pressed keys) as a press followed by a release.</summary>
internal sealed class InputPump
{
    private readonly bool[] held = new bool[Enum.GetValues<Key>().Length];
    private Vector2 pointer = new(float.NaN);
    private bool pointerDown;

    public void Pump()
    {
        PumpPointer();
        PumpKeys();
    }

    private void PumpPointer()
    {
        var position = RL.GetMousePosition();
        if (position != pointer)
        {
            pointer = position;
            Input.QueuePointer(PointerPhase.Move, position);
        }
        var down = RL.IsMouseButtonDown(MouseButton.Left);
        if (down == pointerDown) return;
        pointerDown = down;
        Input.QueuePointer(down ? PointerPhase.Down : PointerPhase.Up, position);
    }

    private void PumpKeys()
    {
        for (var code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            var key = KeyMap.FromRaylib(code);
            if (key == Key.None || held[(int)key]) continue;
            held[(int)key] = true;
            Input.QueueKey(key, true);
        }
        foreach (var (key, raylib) in KeyMap.All)
        {
            var down = RL.IsKeyDown(raylib);
            if (down == held[(int)key]) continue;
            held[(int)key] = down;
            Input.QueueKey(key, down);
        }
    }
}

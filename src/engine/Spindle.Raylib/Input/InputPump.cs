using System.Numerics;
using Raylib_cs;

namespace Spindle.Raylib;

/// <summary>Turns the window's mouse and keyboard into queued engine input once per frame. raylib samples
/// device state once per frame, so every change of state between two frames becomes one event: a press
/// held for at least a frame is never lost; keys pressed and released within one frame still arrive
/// (through raylib's queue of pressed keys) as a press followed by a release, and so do clicks (through the
/// X server's count of button presses). The first gamepad's buttons follow.</summary>
internal sealed class InputPump : IDisposable
{
    private readonly bool[] held = new bool[Enum.GetValues<Key>().Length];
    private readonly RawButtonCounter? rawButtons = RawButtonCounter.Open();
    private readonly GamepadPump gamepad = new();
    private int rawPresses;
    private int rawReleases;
    private Vector2 pointer = new(float.NaN);
    private bool pointerDown;

    public void Pump()
    {
        PumpPointer();
        PumpKeys();
        gamepad.Pump();
    }

    private void PumpPointer()
    {
        var position = RL.GetMousePosition();
        if (position != pointer)
        {
            pointer = position;
            Input.QueuePointer(PointerPhase.Move, position);
        }
        var (presses, releases) = rawButtons?.Drain() ?? (0, 0);
        rawPresses += presses;
        rawReleases += releases;
        var down = RL.IsMouseButtonDown(MouseButton.Left);
        if (down != pointerDown)
        {
            pointerDown = down;
            rawPresses = rawReleases = 0;
            Input.QueuePointer(down ? PointerPhase.Down : PointerPhase.Up, position);
            return;
        }
        // The server's report of a change raylib has already shown may come a frame late: it starts no click.
        if (down) rawPresses = Math.Min(rawPresses, rawReleases);
        else rawReleases = Math.Min(rawReleases, rawPresses);
        if (rawPresses == 0 || rawReleases == 0) return;
        // The button went both ways between two samples: over the window, a whole click (held, a quick re-press).
        rawPresses--;
        rawReleases--;
        if (!RL.IsCursorOnScreen()) return;
        Input.QueuePointer(down ? PointerPhase.Up : PointerPhase.Down, position);
        Input.QueuePointer(down ? PointerPhase.Down : PointerPhase.Up, position);
    }

    public void Dispose() => rawButtons?.Dispose();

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

using System.Runtime.CompilerServices;

namespace Spindle;

/// <summary>Queued presses and releases of a set of buttons, and which are held, went down or went up this frame.</summary>
internal sealed class ButtonStates<T> where T : struct, Enum
{
    private static readonly int Count = Enum.GetValues<T>().Length;

    private readonly Queue<(int Button, bool Down)> queue = new();
    private readonly bool[] held = new bool[Count];
    private readonly bool[] pressed = new bool[Count];
    private readonly bool[] released = new bool[Count];

    public void Queue(T button, bool down) => queue.Enqueue((Index(button), down));

    /// <summary>The changes queued for the next frame, oldest first (a struct enumerator: reading them allocates nothing).</summary>
    public Queue<(int Button, bool Down)> Queued => queue;

    public bool IsHeld(T button) => held[Index(button)];
    public bool WasPressed(T button) => pressed[Index(button)];
    public bool WasReleased(T button) => released[Index(button)];

    /// <summary>Applies the queued changes: a press and a release queued in one frame both count.</summary>
    public void BeginFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        while (queue.TryDequeue(out var change))
        {
            if (change.Down && !held[change.Button]) pressed[change.Button] = true;
            if (!change.Down && held[change.Button]) released[change.Button] = true;
            held[change.Button] = change.Down;
        }
    }

    // Both button enums are ints numbered from 0.
    private static int Index(T button) => Unsafe.As<T, int>(ref button);
}

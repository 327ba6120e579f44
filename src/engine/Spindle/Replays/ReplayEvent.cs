using System.Numerics;

namespace Spindle;

/// <summary>What a replayed frame takes in besides its clock reading.</summary>
public enum ReplayEventKind : byte
{
    /// <summary>A pointer event: <see cref="ReplayEvent.Code"/> is its <see cref="PointerPhase"/>, X and Y its position.</summary>
    Pointer,

    /// <summary>A key change: Code is the <see cref="Spindle.Key"/>, Down whether it went down.</summary>
    Key,

    /// <summary>A gamepad button change: Code is the <see cref="GamepadButton"/>, Down whether it went down.</summary>
    Gamepad,

    /// <summary>The screen's size: Code is the width, X the height, Y the dpi.</summary>
    Screen,

    /// <summary>The window lost (Down) or regained focus.</summary>
    AppPause,

    /// <summary>Background work number Code was handed to the main thread; Down when it found its result in hand and
    /// ended at once, in the middle of the frame.</summary>
    Handover,
}

/// <summary>One input of a recorded frame, in the order the frame took them in. A plain value, so a recording
/// keeps thousands of them in one array.</summary>
public readonly record struct ReplayEvent(int Frame, ReplayEventKind Kind, int Code, bool Down, float X, float Y)
{
    public static ReplayEvent Pointer(int frame, PointerEvent e) => new(frame, ReplayEventKind.Pointer, (int)e.Phase, false, e.Position.X, e.Position.Y);

    public static ReplayEvent Screen(int frame, int width, int height, float dpi) => new(frame, ReplayEventKind.Screen, width, false, height, dpi);

    public PointerEvent AsPointer => new((PointerPhase)Code, new Vector2(X, Y));
}

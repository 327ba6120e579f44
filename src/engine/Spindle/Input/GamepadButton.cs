namespace Spindle;

/// <summary>Buttons of a gamepad the engine reports, named by their place on a common pad: the face buttons
/// by the letters most pads print on them (A below, B right, X left, Y above).</summary>
public enum GamepadButton
{
    None,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    A,
    B,
    X,
    Y,
    Start,
    Select,
    LeftShoulder,
    RightShoulder,
}

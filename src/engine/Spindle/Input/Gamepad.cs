namespace Spindle;

/// <summary>The first gamepad of the running engine. Its button changes are queued by the backend (the
/// stick counts as the d-pad there) or by tests and scripted players, and take effect in the input step
/// of the next frame, like keys.</summary>
public static class Gamepad
{
    private static InputState State => Engine.Current.InputState;

    public static void QueueButton(GamepadButton button, bool down) => State.QueueGamepadButton(button, down);

    /// <summary>True in the frame the button went down.</summary>
    public static bool GetButtonDown(GamepadButton button) => State.WasPressed(button);

    public static bool GetButton(GamepadButton button) => State.IsHeld(button);
}

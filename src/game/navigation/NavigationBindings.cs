/*
 * Turns the current frame's key and gamepad presses into actions by scanning two tables, with Alt
 * and Shift altering only key results. FocusNavigator calls Pressed on each update and performs
 * the list in order, so table order decides which simultaneous press acts first.
 */
using Spindle;

namespace Weftline3D.Navigation;

/// <summary>The keys and gamepad buttons of each <see cref="NavigationAction"/>. Space is the debug break's key,
/// so Enter taps; Alt+Enter belongs to the window (fullscreen) and Shift turns Tab around.</summary>
public static class NavigationBindings
{
    /// <summary>
    /// Previous has no row because Pressed derives it from Tab with Shift; Settings comes only from
    /// the gamepad table.
    /// </summary>
    public static readonly IReadOnlyList<(Key Key, NavigationAction Action)> Keys =
    [
        (Key.Up, NavigationAction.Up),
        (Key.Down, NavigationAction.Down),
        (Key.Left, NavigationAction.Left),
        (Key.Right, NavigationAction.Right),
        (Key.Tab, NavigationAction.Next),
        (Key.Enter, NavigationAction.Activate),
        (Key.Escape, NavigationAction.Back),
        (Key.H, NavigationAction.Hint),
    ];

    public static readonly IReadOnlyList<(GamepadButton Button, NavigationAction Action)> GamepadButtons =
    [
        (GamepadButton.DpadUp, NavigationAction.Up),
        (GamepadButton.DpadDown, NavigationAction.Down),
        (GamepadButton.DpadLeft, NavigationAction.Left),
        (GamepadButton.DpadRight, NavigationAction.Right),
        (GamepadButton.A, NavigationAction.Activate),
        (GamepadButton.B, NavigationAction.Back),
        (GamepadButton.Y, NavigationAction.Hint),
        (GamepadButton.Start, NavigationAction.Settings),
        (GamepadButton.RightShoulder, NavigationAction.Next),
        (GamepadButton.LeftShoulder, NavigationAction.Previous),
    ];

    /// <summary>The actions asked for this frame, keys first.</summary>
    public static void Pressed(List<NavigationAction> actions)
    {
        // The caller reuses one list, so leftovers would repeat old presses.
        actions.Clear();
        var alt = Input.WasDown(Key.LeftAlt, Key.RightAlt);
        var shift = Input.WasDown(Key.LeftShift, Key.RightShift);
        foreach (var (key, action) in Keys)
        {
            if (!Input.GetKeyDown(key)) continue;
            // Skips only this row; other keys pressed with Alt still count.
            if (action == NavigationAction.Activate && alt) continue;
            actions.Add(action == NavigationAction.Next && shift ? NavigationAction.Previous : action);
        }
        // Modifiers don't apply here, and nothing removes duplicates: Enter and A in one frame add
        // Activate twice.
        foreach (var (button, action) in GamepadButtons)
            if (Gamepad.GetButtonDown(button)) actions.Add(action);
    }
}

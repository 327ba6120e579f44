using Spindle;
using Spindle.UI;

namespace Weftline3D.Tests;

/// <summary>Uses the debug console in a running game as a player does: keys, and taps at the screen
/// positions of the rows' elements ("Run", "Step down", "Value", "Step up", "Toggle").</summary>
public static class DebugConsoleScreen
{
    public static void Tap(string label, string part)
    {
        var rows = EngineObject.FindObjectsOfType<RectTransform>().Single(r => r.Name == "Options");
        var element = rows.Find($"{label}/{part}") as RectTransform ?? throw new InvalidOperationException($"The console shows no '{label}' {part}.");
        Finger.Tap(element);
    }

    /// <summary>Taps the value field of <paramref name="label"/>, types <paramref name="value"/> and presses Enter.</summary>
    public static void Enter(string label, string value)
    {
        Tap(label, "Value");
        Keyboard.Type(value);
        Keyboard.Press(Key.Enter);
    }
}

using Spindle;
using Spindle.UI;

namespace Weftline3D.Tests;

/// <summary>Uses the debug console in a running game as a player does: keys, and taps at the screen
/// positions of the rows' elements ("Run", "Step down", "Value", "Step up", "Toggle").</summary>
public sealed class DebugConsoleScreen(GameWorld world)
{
    /// <summary>Presses and releases <paramref name="key"/> and runs the frame that sees it.</summary>
    public void Press(Key key)
    {
        Input.QueueKey(key, true);
        Input.QueueKey(key, false);
        world.Step();
    }

    /// <summary>Types digits, a minus and points, one key per frame.</summary>
    public void Type(string keys)
    {
        foreach (var character in keys)
            Press(character switch
            {
                >= '0' and <= '9' => Key.Digit0 + (character - '0'),
                '-' => Key.Minus,
                '.' => Key.Period,
                _ => throw new ArgumentException($"No key types '{character}'.", nameof(keys)),
            });
    }

    public void Tap(string label, string part)
    {
        var rows = EngineObject.FindObjectsOfType<RectTransform>().Single(r => r.Name == "Options");
        var element = rows.Find($"{label}/{part}") as RectTransform ?? throw new InvalidOperationException($"The console shows no '{label}' {part}.");
        Finger.Tap(element);
    }

    /// <summary>Taps the value field of <paramref name="label"/>, types <paramref name="value"/> and presses Enter.</summary>
    public void Enter(string label, string value)
    {
        Tap(label, "Value");
        Type(value);
        Press(Key.Enter);
    }
}

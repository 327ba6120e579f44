using Spindle;

namespace Weftline.Testing;

/// <summary>How headless tests type: key presses queued on the running engine's input path, where the window's input
/// pump queues a player's, each carried out by one frame of <see cref="TestEngine.Frame"/> on its manual clock.</summary>
public static class Keyboard
{
    /// <summary>Presses and releases <paramref name="key"/> and runs the frame that sees it.</summary>
    public static void Press(Key key)
    {
        Input.QueueKey(key, true);
        Input.QueueKey(key, false);
        Engine.Current.Step(TestEngine.Frame);
    }

    /// <summary>Types digits, minus signs and points, one key per frame.</summary>
    public static void Type(string keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var character in keys)
            Press(character switch
            {
                >= '0' and <= '9' => Key.Digit0 + (character - '0'),
                '-' => Key.Minus,
                '.' => Key.Period,
                _ => throw new ArgumentException($"No key types '{character}'.", nameof(keys)),
            });
    }
}

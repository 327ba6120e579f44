/*
 * Builds one table of key pairs when the type is initialised, then derives from it an array
 * indexed by raylib code. InputPump walks the table to poll held keys and uses the array to
 * translate codes from raylib's pressed-key queue.
 */
using Raylib_cs;

namespace Spindle.Raylib;

/// <summary>The engine's keys and the raylib keys they come from.</summary>
internal static class KeyMap
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Pairs = BuildPairs();
    /// <summary>
    /// Must stay declared below Pairs: static initialisers run in textual order, and BuildLookup
    /// reads Pairs.
    /// </summary>
    private static readonly Key[] ByRaylibCode = BuildLookup();

    /// <summary>Every engine key that has a raylib key, once.</summary>
    public static ReadOnlySpan<(Key Key, KeyboardKey Raylib)> All => Pairs;

    /// <summary>The engine key for a raylib key code, or <see cref="Key.None"/>.</summary>
    public static Key FromRaylib(int code) => code > 0 && code < ByRaylibCode.Length ? ByRaylibCode[code] : Key.None;

    private static (Key, KeyboardKey)[] BuildPairs()
    {
        List<(Key, KeyboardKey)> pairs =
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Minus, KeyboardKey.Minus), (Key.Period, KeyboardKey.Period),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ];
        // These loops need both enums to number each run consecutively and in the same order: i =
        // 2 pairs F1 + 2 with F1 + 2.
        for (var i = 0; i < 12; i++) pairs.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (var i = 0; i < 26; i++) pairs.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) pairs.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        return [.. pairs];
    }

    private static Key[] BuildLookup()
    {
        var max = 0;
        foreach (var (_, raylib) in Pairs) max = Math.Max(max, (int)raylib);
        // One slot beyond max makes the highest code a valid index; unpaired codes keep
        // default(Key), so Key.None must be zero.
        var lookup = new Key[max + 1];
        foreach (var (key, raylib) in Pairs) lookup[(int)raylib] = key;
        return lookup;
    }
}

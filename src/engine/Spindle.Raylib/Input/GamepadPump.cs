using Raylib_cs;

namespace Spindle.Raylib;

/// <summary>Turns the first gamepad's buttons into queued engine input once per frame; the left stick,
/// pushed past <see cref="StickThreshold"/>, holds the d-pad button of its direction.</summary>
internal sealed class GamepadPump
{
    public const float StickThreshold = 0.5f;

    private const int Pad = 0;

    private readonly bool[] held = new bool[Enum.GetValues<GamepadButton>().Length];

    public void Pump()
    {
        if (!RL.IsGamepadAvailable(Pad))
        {
            // A pad unplugged while a button is held lets it go.
            for (var i = 0; i < held.Length; i++) Set((GamepadButton)i, false);
            return;
        }
        var x = RL.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX);
        var y = RL.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY);
        foreach (var (button, raylib) in GamepadMap.Pairs)
            Set(button, RL.IsGamepadButtonDown(Pad, raylib) || Stick(button, x, y));
    }

    /// <summary>Whether the left stick at (<paramref name="x"/>, <paramref name="y"/>) holds the d-pad button
    /// <paramref name="button"/> (raylib's stick y grows downwards).</summary>
    internal static bool Stick(GamepadButton button, float x, float y) => button switch
    {
        GamepadButton.DpadUp => y < -StickThreshold,
        GamepadButton.DpadDown => y > StickThreshold,
        GamepadButton.DpadLeft => x < -StickThreshold,
        GamepadButton.DpadRight => x > StickThreshold,
        _ => false,
    };

    private void Set(GamepadButton button, bool down)
    {
        if (held[(int)button] == down) return;
        held[(int)button] = down;
        Gamepad.QueueButton(button, down);
    }
}

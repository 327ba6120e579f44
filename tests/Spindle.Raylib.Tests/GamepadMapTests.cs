/*
 * Checks the button table GamepadMap.Pairs in both directions and the rule by which
 * GamepadPump.Stick turns a stick position into d-pad buttons. No window or gamepad is needed, as
 * both are plain data and arithmetic. The alias is needed because the engine and raylib each have
 * an enum called GamepadButton.
 */
using RaylibButton = Raylib_cs.GamepadButton;

namespace Spindle.Raylib.Tests;

/// <summary>Which raylib gamepad input each engine button comes from: the table, and the stick as the d-pad.</summary>
public sealed class GamepadMapTests
{
    /// <summary>
    /// Assert.Single fails on no match and on two, so each row also proves that its button is
    /// listed just once.
    /// </summary>
    [Theory]
    [InlineData(GamepadButton.DpadUp, RaylibButton.LeftFaceUp)]
    [InlineData(GamepadButton.DpadDown, RaylibButton.LeftFaceDown)]
    [InlineData(GamepadButton.DpadLeft, RaylibButton.LeftFaceLeft)]
    [InlineData(GamepadButton.DpadRight, RaylibButton.LeftFaceRight)]
    [InlineData(GamepadButton.A, RaylibButton.RightFaceDown)]
    [InlineData(GamepadButton.B, RaylibButton.RightFaceRight)]
    [InlineData(GamepadButton.X, RaylibButton.RightFaceLeft)]
    [InlineData(GamepadButton.Y, RaylibButton.RightFaceUp)]
    [InlineData(GamepadButton.Start, RaylibButton.MiddleRight)]
    [InlineData(GamepadButton.Select, RaylibButton.MiddleLeft)]
    [InlineData(GamepadButton.LeftShoulder, RaylibButton.LeftTrigger1)]
    [InlineData(GamepadButton.RightShoulder, RaylibButton.RightTrigger1)]
    public void Each_engine_button_comes_from_one_raylib_button(GamepadButton button, RaylibButton raylib) =>
        Assert.Equal(raylib, Assert.Single(GamepadMap.Pairs, p => p.Button == button).Raylib);

    [Fact]
    public void Every_engine_button_has_a_raylib_button()
    {
        var mapped = GamepadMap.Pairs.Select(p => p.Button).ToHashSet();
        // None stands for no button and is left out. Both sides are in ascending order, so the
        // comparison does not depend on the order of the table.
        Assert.Equal(Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.None), mapped.Order());
    }

    /// <summary>
    /// Positive y is down, so (0, -0.9) holds DpadUp. (0.4, -0.4) is past half way on neither axis
    /// and holds nothing.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0f, GamepadButton.DpadRight)]
    [InlineData(-0.8f, 0.1f, GamepadButton.DpadLeft)]
    [InlineData(0f, -0.9f, GamepadButton.DpadUp)]
    [InlineData(0.2f, 0.7f, GamepadButton.DpadDown)]
    [InlineData(0.4f, -0.4f, GamepadButton.None)]
    public void The_stick_pushed_past_half_way_holds_the_d_pad_button_of_its_direction(float x, float y, GamepadButton held)
    {
        // Asks for A too, which has to stay unheld wherever the stick points.
        foreach (var button in new[] { GamepadButton.DpadUp, GamepadButton.DpadDown, GamepadButton.DpadLeft, GamepadButton.DpadRight, GamepadButton.A })
            Assert.Equal(button == held, GamepadPump.Stick(button, x, y));
    }
}

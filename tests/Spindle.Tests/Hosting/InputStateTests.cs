/*
 * Exercises what one frame sees of queued input. Events wait until the engine steps, and the
 * static Gamepad and Input queries then describe that frame; WasDown takes a pair of keys and also
 * counts one that was already released within the frame.
 */
namespace Spindle.Tests.Hosting;

/// <summary>Keys and gamepad buttons queued between frames: what a frame sees of them.</summary>
public sealed class InputStateTests : IDisposable
{
    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void A_gamepad_button_goes_down_is_held_and_a_press_and_release_within_a_frame_still_counts()
    {
        Gamepad.QueueButton(GamepadButton.A, true);
        t.Step();
        Assert.True(Gamepad.GetButtonDown(GamepadButton.A));
        Assert.True(Gamepad.GetButton(GamepadButton.A));
        t.Step();
        Assert.False(Gamepad.GetButtonDown(GamepadButton.A));
        Assert.True(Gamepad.GetButton(GamepadButton.A));

        // A ends a press from an earlier frame, while B goes down and up between the same two
        // steps: B must report its press although it is no longer held.
        Gamepad.QueueButton(GamepadButton.A, false);
        Gamepad.QueueButton(GamepadButton.B, true);
        Gamepad.QueueButton(GamepadButton.B, false);
        t.Step();
        Assert.False(Gamepad.GetButton(GamepadButton.A));
        Assert.True(Gamepad.GetButtonDown(GamepadButton.B));
        Assert.False(Gamepad.GetButton(GamepadButton.B));
        Assert.False(Input.GetKeyDown(Key.B), "keys and buttons are apart");
    }

    [Fact]
    public void A_modifier_typed_within_one_frame_with_its_key_counts_as_down_in_that_frame_only()
    {
        // The whole shortcut is over before the frame runs, so GetKey finds Control up and only
        // WasDown can still tell that it was pressed.
        Input.QueueKey(Key.LeftControl, true);
        Input.QueueKey(Key.Q, true);
        Input.QueueKey(Key.Q, false);
        Input.QueueKey(Key.LeftControl, false);
        t.Step();
        Assert.True(Input.GetKeyDown(Key.Q));
        Assert.False(Input.GetKey(Key.LeftControl));
        Assert.True(Input.WasDown(Key.LeftControl, Key.RightControl));

        t.Step();
        Assert.False(Input.WasDown(Key.LeftControl, Key.RightControl));
        Input.QueueKey(Key.RightControl, true);
        // The second step leaves the press itself a frame behind, so only the hold can make
        // WasDown true.
        t.Step();
        t.Step();
        Assert.True(Input.WasDown(Key.LeftControl, Key.RightControl), "a held modifier counts in every frame");
    }
}

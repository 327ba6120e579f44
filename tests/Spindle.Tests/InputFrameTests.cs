/*
 * Checks how queued key and pointer events become the down, held and up flags of the next frame,
 * and how taps reach objects in the world. Events wait until t.Step runs a frame; the down and up
 * flags last for that frame, while held stays until the release. KeyState and PointerState read
 * the three flags as one tuple, so each assertion covers them together. The world tests place a
 * box before a camera and read the shared WorldProbe.Journal to see which taps arrived.
 */
using System.Numerics;
using Spindle.Tests.World;

namespace Spindle.Tests;

/// <summary>How queued keys and pointer events show in the frames that follow them.</summary>
public sealed class InputFrameTests : IDisposable
{
    private readonly TestEngine t = new();

    /// <summary>
    /// The journal is static, so entries left by other tests would upset the checks for an empty or
    /// exact list.
    /// </summary>
    public InputFrameTests() => WorldProbe.Journal.Clear();

    public void Dispose() => t.Dispose();

    private static (bool Down, bool Held, bool Up) KeyState(Key key) => (Input.GetKeyDown(key), Input.GetKey(key), Input.GetKeyUp(key));

    private static (bool Pressed, bool Held, bool Released) PointerState() =>
        (Input.PointerPressedThisFrame, Input.IsPointerHeld, Input.PointerReleasedThisFrame);

    [Fact]
    public void A_key_held_over_several_frames_is_down_in_its_first_frame_only_and_up_in_the_frame_it_is_released()
    {
        Input.QueueKey(Key.A, true);
        // Queuing alone changes no flag; the press shows only once a frame has run.
        Assert.Equal((false, false, false), KeyState(Key.A));
        t.Step();
        Assert.Equal((true, true, false), KeyState(Key.A));

        // The keyboard's repeat of a held key is no new press.
        Input.QueueKey(Key.A, true);
        // B goes down while A is held, which shows that each key keeps its own state: in this
        // frame B reports a press and A only a hold.
        Input.QueueKey(Key.B, true);
        t.Step();
        Assert.Equal((false, true, false), KeyState(Key.A));
        Assert.Equal((true, true, false), KeyState(Key.B));
        t.Step(3);
        Assert.Equal((false, true, false), KeyState(Key.A));

        Input.QueueKey(Key.A, false);
        t.Step();
        Assert.Equal((false, false, true), KeyState(Key.A));
        Assert.Equal((false, true, false), KeyState(Key.B));
        t.Step();
        Assert.Equal((false, false, false), KeyState(Key.A));

        // Releasing a key that is not held reports nothing.
        Input.QueueKey(Key.A, false);
        t.Step();
        Assert.Equal((false, false, false), KeyState(Key.A));
    }

    [Fact]
    public void A_key_pressed_and_released_between_two_frames_is_down_and_up_in_the_next_and_not_held()
    {
        // Both changes fall into one frame, so down and up are set together, while held gives the
        // state after the last event.
        Input.QueueKey(Key.Space, true);
        Input.QueueKey(Key.Space, false);
        t.Step();

        Assert.Equal((true, false, true), KeyState(Key.Space));
        t.Step();
        Assert.Equal((false, false, false), KeyState(Key.Space));
    }

    [Fact]
    public void The_pointer_is_pressed_in_the_frame_it_goes_down_held_until_it_lifts_and_released_in_that_frame()
    {
        var press = new Vector2(40, 50);
        var slid = new Vector2(60, 70);

        Input.QueuePointer(PointerPhase.Down, press);
        t.Step();
        Assert.Equal((true, true, false), PointerState());
        Assert.Equal(press, Input.PointerPosition);

        Input.QueuePointer(PointerPhase.Move, slid);
        t.Step();
        Assert.Equal((false, true, false), PointerState());
        Assert.Equal(slid, Input.PointerPosition);

        Input.QueuePointer(PointerPhase.Up, slid);
        t.Step();
        Assert.Equal((false, false, true), PointerState());
        t.Step();
        Assert.Equal((false, false, false), PointerState());
    }

    [Fact]
    public void QueueTap_taps_the_world_in_the_next_frame_pressing_and_lifting_there()
    {
        Shapes.Camera(new Vector3(0, 12, -6), Vector3.Zero);
        // The box is 1 high and centred at y = -0.5, so its top lies at y = 0 and the world origin
        // is on it. The origin's screen point is therefore a point on the board.
        Shapes.Box("Board", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var screen = Camera.Main!.WorldToScreenPoint(Vector3.Zero);
        var point = new Vector2(screen.X, screen.Y);

        Input.QueueTap(point);
        Assert.Empty(WorldProbe.Journal);
        t.Step();

        Assert.Equal(["Board.Tap"], WorldProbe.Journal);
        Assert.Equal((true, false, true), PointerState());
        Assert.Equal(point, Input.PointerPosition);
        // A further frame without input must not deliver the same tap again.
        t.Step();
        Assert.Equal(["Board.Tap"], WorldProbe.Journal);
    }

    [Fact]
    public void Taps_queued_while_paused_are_dropped_and_the_pointer_keeps_where_it_is_and_whether_it_is_held()
    {
        Shapes.Camera(new Vector3(0, 12, -6), Vector3.Zero);
        Shapes.Box("Board", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var screen = Camera.Main!.WorldToScreenPoint(Vector3.Zero);
        var point = new Vector2(screen.X, screen.Y);
        // While the engine is paused, the pointer's position and held state still follow the
        // events, but the pressed and released flags stay off and no tap reaches the board.
        t.Engine.DebugBreak();

        Input.QueuePointer(PointerPhase.Down, point);
        t.Step();
        Assert.Equal((false, true, false), PointerState());
        Input.QueuePointer(PointerPhase.Up, point);
        t.Step();
        Assert.Equal((false, false, false), PointerState());
        Input.QueueTap(point);
        // This press follows the tap and stays held. Its offset of one on both axes lets the
        // position check below tell it from the tap.
        Input.QueuePointer(PointerPhase.Down, point + Vector2.One);
        t.Step(2);
        Assert.Equal((false, true, false), PointerState());
        // The space key ends the pause. The pointer is still held at that moment, and resuming
        // must not turn this into a new press or a tap.
        Input.QueueKey(Key.Space, true);
        t.Step();
        Input.QueueKey(Key.Space, false);
        t.Step(2);

        Assert.False(t.Engine.IsDebugPaused);
        Assert.Empty(WorldProbe.Journal);
        Assert.Equal(point + Vector2.One, Input.PointerPosition);
        Assert.Equal((false, true, false), PointerState());
        // A lift after the pause ends the held press without tapping.
        Input.QueuePointer(PointerPhase.Up, point);
        t.Step();
        Assert.Equal((false, false, true), PointerState());
        Assert.Empty(WorldProbe.Journal);
    }
}

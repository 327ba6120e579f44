/*
 * Checks four UI animations in one small scene: a looping pulse, a press effect, a sliding toggle
 * knob and a rocking rotation. Fingers or property changes trigger them, and the tests step fixed
 * frames of 0.05 s and read scale, position, colour or angle. Pulse and press effect share the
 * scale of one button, so their hand-over is tested there, while a second button has the press
 * effect alone. Expected values depend on the frame length and on the durations in the scene text.
 */
using System.Numerics;
using QuillGames.UI;
using Spindle;
using Spindle.UI;

namespace QuillGames.Tests.UI;

public class UiAnimationTests : IDisposable
{
    private const double Frame = 0.05;

    // Screen positions (pixels from the top-left corner of the 450 × 975 screen) of the elements below.
    private static readonly Vector2 PulsingButton = new(225, 187.5f);
    /// <summary>
    /// An element without an offset sits at the centre, (225, 487.5). Offsets count upwards and
    /// screen positions downwards, so +300 gives 187.5 and -300 gives 787.5.
    /// </summary>
    private static readonly Vector2 PlainButton = new(225, 487.5f);
    private static readonly Vector2 ToggleSpot = new(225, 787.5f);
    /// <summary>
    /// Makes finger actions advance time by the same frame length as the tests, which keeps the
    /// frame counts exact.
    /// </summary>
    private static readonly TapOptions OneFrame = new() { FrameSeconds = Frame };

    private readonly TestEngine t = new();

    public UiAnimationTests()
    {
        // The knob image ignores raycasts so that it does not take taps meant for the toggle. The
        // rocker starts disabled so that its tests decide when it runs. At 0.05 s a frame, its
        // duration is 10 frames, its loop delay 5 and its initial delay 10.
        t.AddScene("Ui", """
            { "scene": "Ui", "objects": [ { "id": 1, "name": "Canvas", "components": [
                { "id": 2, "type": "Spindle.UI.RectTransform", "fields": {} },
                { "id": 3, "type": "Spindle.UI.Canvas", "fields": { "scaleMode": "ConstantPixelSize" } } ],
              "children": [
                { "id": 10, "name": "Pulsing", "components": [
                    { "id": 11, "type": "Spindle.UI.RectTransform", "fields": { "anchoredPosition": [0, 300] } },
                    { "id": 12, "type": "Spindle.UI.Image", "fields": {} },
                    { "id": 13, "type": "QuillGames.UI.UiLoopAnimation", "fields": {} },
                    { "id": 14, "type": "QuillGames.UI.UiPressAnimation", "fields": {} } ] },
                { "id": 20, "name": "Plain", "components": [
                    { "id": 21, "type": "Spindle.UI.RectTransform", "fields": {} },
                    { "id": 22, "type": "Spindle.UI.Image", "fields": {} },
                    { "id": 23, "type": "QuillGames.UI.UiPressAnimation", "fields": {} } ] },
                { "id": 30, "name": "Toggle", "components": [
                    { "id": 31, "type": "Spindle.UI.RectTransform", "fields": { "anchoredPosition": [0, -300], "sizeDelta": [300, 100] } },
                    { "id": 32, "type": "Spindle.UI.Image", "fields": {} },
                    { "id": 33, "type": "Spindle.UI.Toggle", "fields": { "isOn": true } },
                    { "id": 34, "type": "QuillGames.UI.ToggleChangeAnimation", "fields": { "_checkmarkImage": { "ref": 42 } } } ],
                  "children": [ { "id": 40, "name": "Knob", "components": [
                    { "id": 41, "type": "Spindle.UI.RectTransform", "fields": { "sizeDelta": [80, 80] } },
                    { "id": 42, "type": "Spindle.UI.Image", "fields": { "raycastTarget": false } } ] } ] },
                { "id": 50, "name": "Rocker", "components": [
                    { "id": 51, "type": "Spindle.UI.RectTransform", "fields": { "anchoredPosition": [-200, 0], "sizeDelta": [10, 10] } },
                    { "id": 52, "type": "QuillGames.UI.LoopRotationAnimation", "fields": {
                        "enabled": false, "_to": [0, 0, 90], "_ease": "Linear", "_duration": 0.5, "_loopDelay": 0.25, "_initialDelay": 0.5 } } ] } ] } ] }
            """);
        SceneManager.LoadScene("Ui");
        // Runs one frame so the scene is loaded before a test looks for its objects.
        t.Step(1, Frame);
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Includes inactive objects, and throws unless exactly one component of the type has that
    /// name.
    /// </summary>
    private static T Find<T>(string name) where T : Component =>
        EngineObject.FindObjectsOfType<T>(includeInactive: true).Single(c => c.Name == name);

    private static float Scale(string name) => Find<Transform>(name).LocalScale.X;

    private void Frames(int count) => t.Step(count, Frame);

    [Fact]
    public void A_pressed_pulsing_button_stops_pulsing_shrinks_springs_back_and_pulses_again_at_once()
    {
        Frames(25);
        Assert.True(Scale("Pulsing") > 1.01f, "the pulse runs after its delay");

        Finger.Press(PulsingButton, OneFrame);
        // The pulse had enlarged the button, and pressing puts it back to exactly 1 before it
        // shrinks.
        Assert.Equal(1f, Scale("Pulsing"));
        Frames(3);
        Assert.Equal(0.85f, Scale("Pulsing"), 4);
        // While the finger stays down the pulse must not start again and move the scale.
        Frames(4);
        Assert.Equal(0.85f, Scale("Pulsing"), 4);

        Finger.Release(PulsingButton, OneFrame);
        // The overshoot lasts a few frames at most, so the peak is collected frame by frame.
        var highest = 0f;
        for (var i = 0; i < 6; i++)
        {
            Frames(1);
            highest = MathF.Max(highest, Scale("Pulsing"));
        }
        Assert.True(highest > 1.001f, $"growing back overshoots, peaked at {highest}");
        Assert.Equal(1f, Scale("Pulsing"), 4);

        // Two frames are 0.1 s, far less than the delay the pulse has when it is enabled.
        Frames(2);
        Assert.True(Scale("Pulsing") > 1.001f, "the pulse restarts without its delay");
    }

    [Fact]
    public void Pressing_again_before_the_release_has_finished_shrinks_from_where_the_button_is()
    {
        Finger.Press(PlainButton, OneFrame);
        Frames(3);
        Finger.Release(PlainButton, OneFrame);
        // Stops in the middle of growing back, with the scale already clear of 0.85.
        Frames(2);
        var partWay = Scale("Plain");
        Assert.InRange(partWay, 0.86f, 1.2f);

        Finger.Press(PlainButton, OneFrame);
        Assert.Equal(partWay, Scale("Plain"));
        var previous = partWay;
        for (var i = 0; i < 3; i++)
        {
            Frames(1);
            Assert.True(Scale("Plain") < previous, "the release tween was killed: the scale only shrinks");
            previous = Scale("Plain");
        }
        Assert.Equal(0.85f, Scale("Plain"), 4);
        // A release animation still alive would pull the scale back towards 1 during these frames.
        Frames(10);
        Assert.Equal(0.85f, Scale("Plain"), 4);
    }

    [Fact]
    public void A_pulse_disabled_and_enabled_again_rests_at_its_initial_scale_and_waits_its_delay()
    {
        var pulse = Find<UiLoopAnimation>("Pulsing");
        Frames(25);

        pulse.Enabled = false;
        Assert.Equal(1f, Scale("Pulsing"));
        pulse.Enabled = true;
        // 19 frames are 0.95 s, still within the delay; three more bring the pulse into view.
        Frames(19);
        Assert.Equal(1f, Scale("Pulsing"));
        Frames(3);
        Assert.True(Scale("Pulsing") > 1.001f);
    }

    [Fact]
    public void A_toggle_on_at_creation_shows_the_knob_in_place_at_once()
    {
        var knob = Find<Image>("Knob");

        // The constructor stepped a single frame, so a knob that slid into place would not have
        // arrived yet. On means x = 100 and green, off means x = -100 and red.
        Assert.Equal(new Vector2(100, 0), knob.RectTransform.AnchoredPosition);
        Assert.Equal(new Color(0, 1, 0, 1), knob.Color);
    }

    [Fact]
    public void Each_change_of_the_toggle_restarts_the_slide_from_where_the_knob_is()
    {
        var toggle = Find<Toggle>("Toggle");
        var knob = Find<Image>("Knob");

        Finger.Tap(ToggleSpot, OneFrame with { FramesAfter = 3 });
        Assert.False(toggle.IsOn);
        var midway = knob.RectTransform.AnchoredPosition.X;
        // Strictly between the two ends, which proves the slide is still under way when the toggle
        // is flipped back.
        Assert.InRange(midway, -99f, 99f);

        toggle.IsOn = true;
        Frames(1);
        // The lower bound is the interrupted position: a slide restarted from the off end would
        // start below it.
        Assert.InRange(knob.RectTransform.AnchoredPosition.X, midway, 99.9f);
        Assert.InRange(knob.Color.R, 0.01f, 0.99f);
        Frames(4);
        Assert.Equal(new Vector2(100, 0), knob.RectTransform.AnchoredPosition);
        Assert.Equal(new Color(0, 1, 0, 1), knob.Color);

        toggle.IsOn = false;
        // Five frames, 0.25 s, are enough for a complete slide from one end to the other.
        Frames(5);
        Assert.Equal(new Vector2(-100, 0), knob.RectTransform.AnchoredPosition);
        Assert.Equal(new Color(1, 0, 0, 1), knob.Color);
    }

    [Fact]
    public void A_destroyed_toggle_animation_stops_listening()
    {
        var toggle = Find<Toggle>("Toggle");
        // The animation is the sole listener, so the count shows directly whether it unsubscribes.
        Assert.Equal(1, toggle.OnValueChanged.ListenerCount);

        EngineObject.Destroy(Find<ToggleChangeAnimation>("Toggle"));
        Frames(1);

        Assert.Equal(0, toggle.OnValueChanged.ListenerCount);
    }

    /// <summary>
    /// Maps the angle to the range around zero, so a tiny negative rotation that reads as almost
    /// 360 still compares as about 0.
    /// </summary>
    private static float RockerAngle() => Mathf.DeltaAngle(0f, Find<Transform>("Rocker").LocalEulerAngles.Z);

    [Fact]
    public void Played_without_delay_the_rotation_runs_once_and_rests_at_its_target()
    {
        // Works although the component is disabled in the scene. The initial delay is skipped:
        // after 5 of 10 frames the linear turn stands at 45 of 90 degrees.
        Find<LoopRotationAnimation>("Rocker").Play(false);

        Frames(5);
        Assert.Equal(45f, RockerAngle(), 2);
        Frames(5);
        Assert.Equal(90f, RockerAngle(), 2);
        Frames(20);
        Assert.Equal(90f, RockerAngle(), 2);
    }

    [Fact]
    public void Enabled_the_rotation_waits_then_rocks_back_and_forth_and_stopping_puts_it_back()
    {
        var rocker = Find<LoopRotationAnimation>("Rocker");
        rocker.Enabled = true;

        Frames(10);
        Assert.Equal(0f, RockerAngle(), 2);
        Frames(10);
        Assert.Equal(90f, RockerAngle(), 2);
        // The turn rests at 90 degrees for 0.5 s, twice the loop delay of 0.25.
        Frames(10);
        Assert.Equal(90f, RockerAngle(), 2);
        Frames(5);
        Assert.Equal(45f, RockerAngle(), 2);
        Frames(5);
        Assert.Equal(0f, RockerAngle(), 2);
        // There is no rest at 0 degrees: five frames after returning there, the next turn is
        // already half done.
        Frames(5);
        Assert.Equal(45f, RockerAngle(), 2);

        // Disabled at 45 degrees, so the return to 0 is a reset and not the end of a turn.
        rocker.Enabled = false;
        Assert.Equal(0f, RockerAngle(), 2);
        Frames(10);
        Assert.Equal(0f, RockerAngle(), 2);
    }
}

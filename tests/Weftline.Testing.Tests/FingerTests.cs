/*
 * Pins down which pointer events Finger queues and which engine frames it runs to carry them out.
 * The constructor replaces the UI router of a fresh TestEngine with a PointerJournal; Finger acts
 * on the current engine, so this setup must come first. The tests then compare the journal's
 * lines, and in places the frame count and unscaled clock, with exact values.
 */
using System.Numerics;
using Spindle;
using Spindle.UI;

namespace Weftline.Testing.Tests;

public sealed class FingerTests : IDisposable
{
    private readonly TestEngine t = new();
    private readonly PointerJournal journal = new();

    public FingerTests()
    {
        t.Engine.UiRouter = journal;
        t.Engine.WorldRouter = null;
    }

    public void Dispose() => t.Dispose();

    [Fact]
    public void A_tap_presses_and_lifts_at_the_point_and_runs_the_one_frame_that_sees_both()
    {
        // By default HeldFrames is 0 and FramesAfter 1, so both events are queued before the
        // single frame runs.
        Finger.Tap(new Vector2(10, 20));

        Assert.Equal(["Down (10, 20) in frame 1", "Up (10, 20) in frame 1"], journal.Lines);
        Assert.Equal(1, Time.FrameCount);
        Assert.Equal(TestEngine.Frame, Time.UnscaledTime, 6);
    }

    [Fact]
    public void A_held_press_lifts_after_its_frames_where_the_finger_slid_to()
    {
        // The press is seen in frame 1 and held through frame 3; the lift queued then is seen in
        // frame 4, and 3 + 2 frames make 5.
        Finger.Tap(new Vector2(10, 20), new TapOptions { HeldFrames = 3, ReleaseAt = new Vector2(40, 20), FramesAfter = 2 });

        Assert.Equal(["Down (10, 20) in frame 1", "Up (40, 20) in frame 4"], journal.Lines);
        Assert.Equal(5, Time.FrameCount);
    }

    [Fact]
    public void A_queued_tap_waits_for_the_callers_frame_and_a_press_and_a_release_each_run_theirs()
    {
        Finger.Tap(new Vector2(1, 2), TapOptions.Queued);
        Assert.Empty(journal.Lines);
        // This press runs the first frame, 0.05 s long, which also carries out the two events
        // still queued from the tap.
        Finger.Press(new Vector2(3, 4), new TapOptions { FrameSeconds = 0.05 });
        Finger.Release(new Vector2(5, 6));

        Assert.Equal(["Down (1, 2) in frame 1", "Up (1, 2) in frame 1", "Down (3, 4) in frame 1", "Up (5, 6) in frame 2"], journal.Lines);
        Assert.Equal(0.05 + TestEngine.Frame, Time.UnscaledTime, 6);
    }

    [Fact]
    public void An_element_is_tapped_in_the_middle_of_its_screen_rectangle_found_by_itself_or_by_name()
    {
        var element = Element("Play", new Vector2(100, 200), new Vector2(50, 40));
        Element("Hidden", Vector2.Zero, new Vector2(10, 10)).SceneObject.SetActive(false);

        // The middle is (100 + 50 / 2, 200 + 40 / 2) = (125, 220).
        Finger.Tap(element);
        Finger.Tap("Play");

        Assert.Equal(["Down (125, 220) in frame 1", "Up (125, 220) in frame 1", "Down (125, 220) in frame 2", "Up (125, 220) in frame 2"], journal.Lines);
        // The object exists but is inactive, so the search by name does not find it.
        Assert.Equal("No active element 'Hidden' is on screen.", Assert.Throws<InvalidOperationException>(() => Finger.Tap("Hidden")).Message);
        Assert.Throws<ArgumentException>(() => Finger.Tap(new SceneObject("Board").Transform));
        Assert.Throws<ArgumentOutOfRangeException>(() => Finger.Tap(Vector2.Zero, new TapOptions { HeldFrames = -1 }));
    }

    /// <summary>An element of a canvas whose units are screen pixels, at <paramref name="topLeft"/>.</summary>
    private static RectTransform Element(string name, Vector2 topLeft, Vector2 size)
    {
        var canvas = SceneObject.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ScaleFactor = 1f;
        var rect = (RectTransform)SceneObject.Create<RectTransform>(name).Transform;
        rect.SetParent(canvas.Transform, worldPositionStays: false);
        // Layout y grows upward from the canvas's top edge while screen y grows downward, hence
        // the sign: (100, 200) is laid out at (100, -200).
        rect.SetLayout(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(topLeft.X, -topLeft.Y), size);
        return rect;
    }

    /// <summary>Takes every pointer event in place of the UI and writes down what came in which frame.</summary>
    private sealed class PointerJournal : IPointerRouter
    {
        public List<string> Lines { get; } = [];

        public bool Route(in PointerEvent pointerEvent)
        {
            // The frame count is read on routing, so a line names the frame that handled the
            // event, not the moment it was queued.
            Lines.Add($"{pointerEvent.Phase} ({pointerEvent.Position.X}, {pointerEvent.Position.Y}) in frame {Time.FrameCount}");
            return true;
        }
    }
}

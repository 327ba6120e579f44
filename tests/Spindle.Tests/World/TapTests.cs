/*
 * Checks the way of a tap from a screen position, past the UI, through the main camera to OnTap of
 * the object hit. TapAt projects a world point to the screen and queues a tap there, and t.Step()
 * runs the frame that delivers it. WorldProbe then appends "Name.Tap" to its static Journal, which
 * the constructor empties because it outlives each test.
 */
using System.Numerics;
using Spindle;

namespace Spindle.Tests.World;

public class TapTests : IDisposable
{
    private readonly TestEngine t = new();

    public TapTests()
    {
        WorldProbe.Journal.Clear();
        Shapes.Camera(new Vector3(0, 12, -6), Vector3.Zero);
    }

    public void Dispose() => t.Dispose();

    /// <summary>Queues a tap where <paramref name="world"/> shows; the test's next frame carries it out.</summary>
    private static void TapAt(Vector3 world)
    {
        var screen = Camera.Main!.WorldToScreenPoint(world);
        Finger.Tap(new Vector2(screen.X, screen.Y), TapOptions.Queued);
    }

    [Fact]
    public void A_tap_at_an_objects_screen_position_reaches_OnTap_of_that_object_only()
    {
        Shapes.Box("Board", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        Shapes.Box("Left", new Vector3(-2, 0.25f, 0), new Vector3(1, 0.5f, 1));
        var right = Shapes.Box("Right", new Vector3(2, 0.25f, 1), new Vector3(1, 0.5f, 1));
        // Shapes.Box has already attached one probe, so this second one shows that each enabled
        // probe on the object is told.
        var second = right.SceneObject.AddComponent<WorldProbe>();

        TapAt(new Vector3(2, 0.5f, 1));
        Assert.Empty(WorldProbe.Journal);
        t.Step();
        Assert.Equal(["Right.Tap", "Right.Tap"], WorldProbe.Journal);

        WorldProbe.Journal.Clear();
        second.Enabled = false;
        // Two taps queued for the same frame are delivered in the order they were queued.
        TapAt(new Vector3(-2, 0.5f, 0));
        TapAt(new Vector3(4, 0, -4));
        t.Step();
        Assert.Equal(["Left.Tap", "Board.Tap"], WorldProbe.Journal);
    }

    [Fact]
    public void Taps_pass_through_layer_2_and_hit_triggers()
    {
        Shapes.Box("Board", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        Shapes.Box("Collector", new Vector3(0, 0.6f, 0), new Vector3(3, 0.2f, 3), trigger: true, layer: LayerMask.IgnoreRaycastLayer);
        Shapes.Plane("Unrolled", new Vector3(0, 0.5f, 0), 2, 2, convex: true, trigger: true);

        // Collector covers both points but lies on the ignored layer. The first tap goes through
        // it to Unrolled, a trigger; the second, at x = 1.3, is past Unrolled's edge at 1 and
        // lands on Board.
        TapAt(new Vector3(0, 0.5f, 0));
        TapAt(new Vector3(1.3f, 0.7f, 0));
        t.Step();
        Assert.Equal(["Unrolled.Tap", "Board.Tap"], WorldProbe.Journal);
    }

    [Fact]
    public void A_press_taken_by_the_UI_never_reaches_the_world_and_only_presses_tap()
    {
        Shapes.Box("Board", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ui = new TopHalfPanel();
        t.Engine.UiRouter = ui;

        // The camera looks at the origin, so z = 4 shows in the upper half, which the panel takes,
        // and z = -4 in the lower.
        TapAt(new Vector3(0, 0, 4));
        TapAt(new Vector3(0, 0, -4));
        var bottom = Camera.Main!.WorldToScreenPoint(new Vector3(0, 0, -3));
        Input.QueuePointer(PointerPhase.Move, new Vector2(bottom.X, bottom.Y));
        Input.QueuePointer(PointerPhase.Up, new Vector2(bottom.X, bottom.Y));
        t.Step();

        Assert.Equal(["Board.Tap"], WorldProbe.Journal);
        // Two events for each of the two taps, plus the lone Move and Up, make six: the router is
        // asked about events it does not take as well.
        Assert.Equal(6, ui.Seen);
    }

    [Fact]
    public void Without_a_camera_a_tap_does_nothing()
    {
        Shapes.Box("Board", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // The screen point has to be worked out while the camera still exists.
        var screen = Camera.Main!.WorldToScreenPoint(Vector3.Zero);
        EngineObject.DestroyImmediate(Camera.Main.SceneObject);
        Finger.Tap(new Vector2(screen.X, screen.Y));
        Assert.Empty(WorldProbe.Journal);
    }

    /// <summary>A UI that covers the top half of the screen and takes every pointer event there.</summary>
    private sealed class TopHalfPanel : IPointerRouter
    {
        public int Seen { get; private set; }

        public bool Route(in PointerEvent pointerEvent)
        {
            Seen++;
            // Screen Y grows downwards, so the upper half has the smaller values. Returning true
            // takes the event away from the world.
            return pointerEvent.Position.Y < Screen.Height / 2f;
        }
    }
}

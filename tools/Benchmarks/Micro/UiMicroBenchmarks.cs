/*
 * Times UI work on a generated canvas. SetUp sizes the screen, builds the canvas and takes the
 * engine's router as the event system. Three cases share CollectAndHitTest, which builds the draw
 * list, casts the hit tests and advances the frame counter that the moving and resizing cases use
 * to choose their next change. The tap case goes through a full engine step instead and leaves
 * that counter alone.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Spindle;
using Spindle.UI;

namespace Benchmarks.Micro;

/// <summary>Lays out, collects for drawing and hit-tests a 300-element canvas: a steady frame, a frame in which
/// one panel moves, a frame after a window resize, and a whole engine frame routing a tap to a button.</summary>
public class UiMicroBenchmarks : EngineBenchmark
{
    private const int Panels = 10;
    /// <summary>
    /// A panel comes to 30 elements: itself, its title, and 14 buttons with a label each. Ten
    /// panels make the 300 named in the descriptions, so change them together.
    /// </summary>
    private const int ButtonsPerPanel = 14;
    private const int HitTestsPerFrame = 10;

    private readonly UiDrawList drawList = new();
    private RectTransform[] panels = [];
    private EventSystem events = null!;
    private int frame;

    protected override void SetUp()
    {
        Screen.SetSize(450, 975);
        panels = BuildCanvas();
        events = (EventSystem)Engine.UiRouter!;
    }

    private void CollectAndHitTest()
    {
        drawList.Build();
        // The points run from x 5 to 410 in steps of 45, with y 97 apart and wrapped at 975.
        // Adding frame shifts them by one each call, so the same points are not tested every time.
        for (var i = 0; i < HitTestsPerFrame; i++) events.Raycast(new Vector2(i * 45 + 5, (frame + i * 97) % 975));
        frame++;
    }

    [Benchmark(Description = "steady frame: lay out, collect, 10 hit tests")]
    public void Steady() => CollectAndHitTest();

    [Benchmark(Description = "one panel of 30 elements moving")]
    public void PanelMoving()
    {
        // Frame 13, for example, moves panel 3 by -1. The counter advances in CollectAndHitTest,
        // so the next call takes the next panel.
        panels[frame % Panels].AnchoredPosition += new Vector2(0, frame % 2 == 0 ? 1 : -1);
        CollectAndHitTest();
    }

    [Benchmark(Description = "window resized: all 300 laid out")]
    public void Resized()
    {
        // Even frames use 450 by 975 and odd ones 1280 by 720, so successive calls differ in size.
        // The first has nearly the proportions of the reference resolution, the second does not.
        Screen.SetSize(frame % 2 == 0 ? 450 : 1280, frame % 2 == 0 ? 975 : 720);
        CollectAndHitTest();
    }

    [Benchmark(Description = "engine frame with a tap routed to a button")]
    public void Tap()
    {
        // Queued before the step so that this same frame handles the tap.
        Input.QueueTap(new Vector2(60, 100));
        Engine.Step(Frame);
        drawList.Build();
    }

    /// <summary>A reference-resolution canvas of panels, each holding a sliced image, a title and buttons with labels.</summary>
    private static RectTransform[] BuildCanvas()
    {
        var canvasObject = SceneObject.Create<RectTransform>("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1242, 2688);
        canvas.MatchWidthOrHeight = 0.5f;
        var sprite = new Sprite(new Texture(64, 64), border: new Vector4(16, 16, 16, 16));
        var panels = new RectTransform[Panels];
        for (var p = 0; p < Panels; p++)
        {
            // Each panel hangs from a line a tenth of the canvas lower than the last: panel 3 is
            // anchored at 0.7. At the reference height a tenth is 268.8, so a panel 260 high fits
            // without touching the next.
            var panel = Element($"Panel{p}", canvasObject.Transform, new Vector2(0, 1 - p * 0.1f), new Vector2(1, 1 - p * 0.1f), new Vector2(0, -134), new Vector2(-40, 260));
            var background = panel.SceneObject.AddComponent<Image>();
            background.Sprite = sprite;
            background.Type = ImageType.Sliced;
            panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
            panels[p] = panel;
            var title = Element("Title", panel, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -30), new Vector2(-20, 50)).SceneObject.AddComponent<Text>();
            title.Content = $"Panel number {p}";
            title.Alignment = TextAnchor.MiddleCenter;
            for (var b = 0; b < ButtonsPerPanel; b++)
            {
                // Buttons 74 wide stand 82 apart, leaving gaps of 8.
                var button = Element($"Button{b}", panel, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(45 + b * 82f, -20), new Vector2(74, 120));
                var image = button.SceneObject.AddComponent<Image>();
                image.Type = ImageType.Filled;
                // Fills run from 0.1 to 1 and start over at the eleventh button.
                image.FillAmount = (b % 10 + 1) / 10f;
                button.SceneObject.AddComponent<Button>();
                var label = Element("Label", button, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-10, -10)).SceneObject.AddComponent<Text>();
                label.Content = $"Item {p * ButtonsPerPanel + b}";
                label.BestFit = true;
            }
        }
        return panels;
    }

    /// <summary>
    /// Creates a scene object with a RectTransform as its transform, which is why the cast holds,
    /// and parents it before setting the layout. The pivot is the centre, so position places the
    /// middle of the element relative to its anchors.
    /// </summary>
    private static RectTransform Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var rect = (RectTransform)SceneObject.Create<RectTransform>(name).Transform;
        rect.SetParent(parent, worldPositionStays: false);
        rect.SetLayout(anchorMin, anchorMax, new Vector2(0.5f), position, size);
        return rect;
    }
}

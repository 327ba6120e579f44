/*
 * Builds a canvas of ten panels, then measures separate parts of a UI frame on it: collecting
 * graphics, hit-testing, and both together with nothing changed, one panel moved or the screen
 * resized. The local Frame function is the shared unit of work, and its frame counter picks the
 * hit-test points, the panel to move and the screen size. The measurements run in order on the
 * same canvas and draw list, so each one starts from the state the one before it left.
 */
using System.Numerics;
using Spindle;
using Spindle.UI;

namespace Benchmarks;

/// <summary>Lays out, collects for drawing and hit-tests a 300-element canvas: a steady frame, a frame in
/// which one panel moves, a frame after a window resize, and a whole engine frame routing a tap.</summary>
public sealed class UiBenchmarks : IBenchmark
{
    private const int Panels = 10;
    private const int ButtonsPerPanel = 14;
    private const int HitTestsPerFrame = 10;

    public string Name => "ui";

    public void Run(BenchmarkReport report)
    {
        var root = Directory.CreateTempSubdirectory("spindle-ui-bench-").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions
            {
                ContentRoot = root,
                DataDirectory = root,
                Clock = new ManualClock(),
                ScreenWidth = 450,
                ScreenHeight = 975,
            });
            var panels = BuildCanvas(out var elementCount);
            var events = (EventSystem)engine.UiRouter!;
            var drawList = new UiDrawList();
            var frame = 0;
            report.Line($"{elementCount} elements, {HitTestsPerFrame} hit tests per frame");

            void Frame()
            {
                drawList.Build();
                // Spreads the points over the 450 × 975 screen: x runs from 5 to 410, and y moves
                // by one pixel a frame and wraps. At frame 200 with i = 8, y is (200 + 776) % 975
                // = 1.
                for (var i = 0; i < HitTestsPerFrame; i++) events.Raycast(new Vector2(i * 45 + 5, (frame + i * 97) % 975));
                frame++;
            }

            // Long warm-ups let tiered compilation settle before measuring.
            report.Measure("collect for drawing only", 5000, drawList.Build, warmup: 5000);
            report.Measure("one hit test missing everything (walks all 300)", 5000, () => events.Raycast(new Vector2(-1, -1)), warmup: 5000);
            report.Measure("steady frame (lay out, collect, hit-test)", 5000, Frame, warmup: 5000);
            report.Measure("one panel of 30 moving", 5000, () =>
            {
                // Reads frame before Frame() advances it, so successive runs touch successive
                // panels.
                panels[frame % Panels].AnchoredPosition += new Vector2(0, frame % 2 == 0 ? 1 : -1);
                Frame();
            });
            report.Measure("window resized every frame (all 300 laid out)", 1000, () =>
            {
                // Alternates between two sizes so that each run differs from the last; repeating
                // one size would give the layout nothing new to do.
                Screen.SetSize(frame % 2 == 0 ? 450 : 1280, frame % 2 == 0 ? 975 : 720);
                Frame();
            });
            // The resize runs can end at 1280 × 720. The tap position and the closing counts are
            // meant for the starting size, so it is restored first.
            Screen.SetSize(450, 975);
            report.Measure("engine frame with a tap routed to a button", 5000, () =>
            {
                Input.QueueTap(new Vector2(60, 100));
                engine.Step(1.0 / 60.0);
                drawList.Build();
            });
            report.Line($"{drawList.Items.Count} graphics drawn, {drawList.Vertices.Length} vertices");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>A reference-resolution canvas of panels, each holding images, labels and buttons.</summary>
    private static RectTransform[] BuildCanvas(out int elementCount)
    {
        var canvasObject = SceneObject.Create<RectTransform>("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1242, 2688);
        canvas.MatchWidthOrHeight = 0.5f;
        var sprite = new Sprite(new Texture(64, 64), border: new Vector4(16, 16, 16, 16));
        var panels = new RectTransform[Panels];
        elementCount = 0;
        for (var p = 0; p < Panels; p++)
        {
            // Each panel takes a tenth of the canvas height, 268.8 of 2688 units. The offset of
            // -134 puts its centre about half a band below its anchor, and a height of 260 leaves
            // a small gap to the next panel.
            var panel = Element($"Panel{p}", canvasObject.Transform, new Vector2(0, 1 - p * 0.1f), new Vector2(1, 1 - p * 0.1f), new Vector2(0, -134), new Vector2(-40, 260));
            var background = panel.SceneObject.AddComponent<Image>();
            background.Sprite = sprite;
            background.Type = ImageType.Sliced;
            panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
            panels[p] = panel;
            var title = Element("Title", panel, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -30), new Vector2(-20, 50)).SceneObject.AddComponent<Text>();
            title.Content = $"Panel number {p}";
            title.Alignment = TextAnchor.MiddleCenter;
            // Background and title make 2 elements and the 14 buttons with their labels 28, so ten
            // panels give 300. The canvas object itself is not counted.
            elementCount += 2;
            for (var b = 0; b < ButtonsPerPanel; b++)
            {
                // Buttons are 74 wide at a pitch of 82, leaving gaps of 8. The last one, b = 13,
                // is centred at 1111 and ends at 1148, inside a panel about 1202 wide.
                var button = Element($"Button{b}", panel, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(45 + b * 82f, -20), new Vector2(74, 120));
                var image = button.SceneObject.AddComponent<Image>();
                image.Type = ImageType.Filled;
                // Cycles the fill from 0.1 to 1.0 so that partly filled shapes of different sizes
                // are built; b = 13 gives 0.4.
                image.FillAmount = (b % 10 + 1) / 10f;
                button.SceneObject.AddComponent<Button>();
                var label = Element("Label", button, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-10, -10)).SceneObject.AddComponent<Text>();
                label.Content = $"Item {p * ButtonsPerPanel + b}";
                label.BestFit = true;
                elementCount += 2;
            }
        }
        return panels;
    }

    private static RectTransform Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var rect = (RectTransform)SceneObject.Create<RectTransform>(name).Transform;
        rect.SetParent(parent, worldPositionStays: false);
        rect.SetLayout(anchorMin, anchorMax, new Vector2(0.5f), position, size);
        return rect;
    }
}
